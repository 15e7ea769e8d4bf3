using System.Globalization;
using Velmont.Engine.Input;
using Velmont.Engine.Storage;

namespace Velmont.Engine.Settings;

/// <summary>
/// Keeps <see cref="UserSettings"/> in one file, in the progress store's form (whole numbers and
/// texts under names). A missing file means the defaults. A damaged one (not that form, too large,
/// not a file) is set aside as FILE.damaged-TIMESTAMP and the defaults are used, with one log line;
/// a value out of its range or a key name the game does not know falls back to its default alone.
/// Writing swaps a complete new file in (temporary file, flush to disk, rename). A file the player
/// made read-only is left as it is; that, and any write that fails, is logged once, and
/// <see cref="Problem"/> says it until a write succeeds. Nothing here throws because of the file system.
/// </summary>
public sealed class SettingsFile
{
    private const int MaxFileBytes = 64 << 10;
    private const string KeyPrefix = "key.";

    private static readonly string[] ActionNames = BuildActionNames();

    private readonly Action<string> _log;
    private readonly string _tmpPath;
    private bool _reported;

    public SettingsFile(string filePath, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = filePath;
        _log = log;
        _tmpPath = filePath + ".tmp";
    }

    public string FilePath { get; }

    /// <summary>"Settings cannot be saved: CAUSE" after a write failed or was refused, until one succeeds; else null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Fills <paramref name="into"/> from the file; whatever the file does not give keeps its current value.</summary>
    public void Load(UserSettings into)
    {
        if (!TryRead(out var ints, out var strings, out var fault))
        {
            if (fault is not null)
            {
                var aside = FileSwap.SetAside(FilePath, out var moveFault);
                Log($"'{FilePath}' {fault}; {(aside is null ? $"could not move it aside ({moveFault})" : $"moved to '{aside}'")}; using the default settings");
            }

            return;
        }

        List<string>? ignored = null;
        into.Volume = Percent(ints, "volume", into.Volume, 0, 100, ref ignored);
        into.MouseSensitivity = Percent(ints, "mouseSensitivity", into.MouseSensitivity, 20, 300, ref ignored);
        into.StickSensitivity = Percent(ints, "stickSensitivity", into.StickSensitivity, 20, 300, ref ignored);
        into.InvertLook = Flag(ints, "invertLook", into.InvertLook, ref ignored);
        into.FullScreen = Flag(ints, "fullScreen", into.FullScreen, ref ignored);
        into.ShowFrameRate = Flag(ints, "showFrameRate", into.ShowFrameRate, ref ignored);
        if (strings.TryGetValue("sceneryDetail", out var scenery))
        {
            if (Enum.TryParse<SceneryDetail>(scenery, ignoreCase: true, out var detail) && Enum.IsDefined(detail) && !char.IsDigit(scenery[0]))
            {
                into.Scenery = detail;
            }
            else
            {
                (ignored ??= []).Add("sceneryDetail");
            }
        }

        for (var i = 0; i < ActionNames.Length; i++)
        {
            if (!strings.TryGetValue(ActionNames[i], out var name))
            {
                continue;
            }

            if (!InputState.IsKnownKey(name) || !into.SetKey((KeyAction)i, InputKey.Of(name)))
            {
                (ignored ??= []).Add(ActionNames[i]);
            }
        }

        if (ignored is not null)
        {
            Log($"'{FilePath}': {string.Join(", ", ignored)} not usable; the default kept for each");
        }
    }

    /// <summary>Writes every setting; a read-only file or a failed write is logged the first time and leaves the game going.</summary>
    public void Save(UserSettings from)
    {
        try
        {
            if (IsReadOnly(FilePath))
            {
                Fail("the file is read-only");
                return;
            }

            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            FileSwap.Replace(FilePath, _tmpPath, null, Serialize(from));
        }
        catch (Exception e)
        {
            Fail(e.Message);
            return;
        }

        Problem = null;
        if (_reported)
        {
            _reported = false;
            Log($"wrote '{FilePath}' again");
        }
    }

    private static byte[] Serialize(UserSettings from)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["volume"] = (int)MathF.Round(from.Volume * 100f),
            ["mouseSensitivity"] = (int)MathF.Round(from.MouseSensitivity * 100f),
            ["stickSensitivity"] = (int)MathF.Round(from.StickSensitivity * 100f),
            ["invertLook"] = from.InvertLook ? 1 : 0,
            ["fullScreen"] = from.FullScreen ? 1 : 0,
            ["showFrameRate"] = from.ShowFrameRate ? 1 : 0,
        };
        var strings = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["sceneryDetail"] = from.Scenery.ToString().ToLowerInvariant(),
        };
        for (var i = 0; i < ActionNames.Length; i++)
        {
            strings[ActionNames[i]] = from.Key((KeyAction)i).Name;
        }

        return ProgressFile.Serialize(ints, strings);
    }

    // False with a null fault when there is no file; false with the fault when it cannot be used.
    private bool TryRead(out Dictionary<string, int> ints, out Dictionary<string, string> strings, out string? fault)
    {
        ints = [];
        strings = [];
        fault = null;
        byte[] bytes;
        try
        {
            var kind = FileProbe.KindOf(FilePath);
            if (kind == EntryKind.Missing)
            {
                return false;
            }

            if (kind != EntryKind.File)
            {
                fault = "is " + FileProbe.Describe(kind);
                return false;
            }

            if (FileProbe.ReadAll(FilePath, MaxFileBytes, out var tooLarge) is not { } read)
            {
                fault = "is damaged: " + tooLarge;
                return false;
            }

            bytes = read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e)
        {
            fault = $"could not be read ({e.Message})";
            return false;
        }

        if (!ProgressFile.TryParse(bytes, out ints, out strings, out var parseFault))
        {
            fault = "is damaged: " + parseFault;
            return false;
        }

        return true;
    }

    private static bool IsReadOnly(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        if ((File.GetAttributes(path) & FileAttributes.ReadOnly) != 0)
        {
            return true;
        }

        // Someone allowed to write anyway (the administrator) would still overwrite the player's choice.
        return !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
    }

    private void Fail(string cause)
    {
        Problem = "Settings cannot be saved: " + cause;
        if (!_reported)
        {
            _reported = true;
            Log($"could not write '{FilePath}' ({cause}); the game goes on with the settings chosen");
        }
    }

    private static float Percent(Dictionary<string, int> ints, string key, float current, int min, int max, ref List<string>? ignored)
    {
        if (!ints.TryGetValue(key, out var value))
        {
            return current;
        }

        if (value < min || value > max)
        {
            (ignored ??= []).Add(key);
            return current;
        }

        return value / 100f;
    }

    private static bool Flag(Dictionary<string, int> ints, string key, bool current, ref List<string>? ignored)
    {
        if (!ints.TryGetValue(key, out var value))
        {
            return current;
        }

        if (value is not (0 or 1))
        {
            (ignored ??= []).Add(key);
            return current;
        }

        return value == 1;
    }

    private static string[] BuildActionNames()
    {
        var actions = Enum.GetValues<KeyAction>();
        var names = new string[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            names[i] = KeyPrefix + actions[i].ToString().ToLower(CultureInfo.InvariantCulture);
        }

        return names;
    }

    private void Log(string message)
    {
        try
        {
            _log("Settings: " + message + ".");
        }
        catch (Exception)
        {
            // A broken log sink must not stop the game.
        }
    }
}
