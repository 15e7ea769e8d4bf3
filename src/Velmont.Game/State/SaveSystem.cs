using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Screens.Transitions;
using Velmont.Gameplay.State.Nrbf;

namespace Velmont.Gameplay.State;

/// <summary>
/// The position saver: where the player was, their heading and the scene they went to. One
/// instance lives across scene loads; a saver in a later scene removes its own object. It also
/// unloads, once per frame, the scenes queued with <see cref="addSceneToUnload"/>.
/// <para>
/// The save file "playerInfo.dat" in the data folder is read once, when the instance that stays
/// is created. It is written each time <see cref="setPos"/> records a position, so a portal's
/// position survives a crash, and when the game quits (the instance is destroyed) if the record
/// changed since it was last written or read: a heading set after <see cref="setPos"/> is kept,
/// while a run that recorded nothing writes nothing, so restarting does not shift the player
/// along x each time. <see cref="Save"/> and <see cref="Load"/> can be called at any moment too.
/// </para>
/// </summary>
[ClassSlot(SlotHolder.FirstKept)]
public sealed class SaveSystem : Component
{
    /// <summary>The level whose record is the fixed place on the hill beside the town's home portal.</summary>
    public const string HomeLevel = "ToHome1";

    private static readonly Vector3 ToHome1Position = new(155.1f, 20.04f, 130.2f);
    private static readonly Vector3 XxHomePosition = new(841.2722f, 1.210763f, 170.8203f);

    public Vector3 pos;
    public bool saved;
    public float rot;
    public string? level;
    public List<string> scenesToUnload = [];

    // The record as last written or read; null until then.
    private PlayerData? _onDisk;

    /// <summary>The one position saver of the running game.</summary>
    public static SaveSystem? instance
    {
        get => Game.Current.Slot<SaveSystem>();
        set => Game.Current.SetSlot(value);
    }

    internal string FilePath => SaveFile.PathIn(Game.Device.DataFolder);

    public void setPos(float x, float y, float z)
    {
        pos = level == HomeLevel ? ToHome1Position : new Vector3(x + 2f, y, z);
        Save();
    }

    public Vector3 getPos() => pos;

    public void setRot(float r) => rot = r;

    public float getRot() => rot;

    public void setLevel(string? l) => level = l;

    public string? getLevel() => level;

    public void setSaved(bool s) => saved = s;

    public bool isSaved() => saved;

    public void addSceneToUnload(string name) => scenesToUnload.Add(name);

    /// <summary>Replaces the save file with the current record. A failed write is logged; the game goes on.</summary>
    public void Save()
    {
        var record = Record();
        var path = SaveFile.FileName;
        try
        {
            path = FilePath;
            SaveFile.Write(path, record);
            _onDisk = record;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Error($"save file {path} was not written: {e.Message}");
        }
    }

    /// <summary>
    /// Reads the save file. No file clears <see cref="saved"/>; a file that is not a PlayerData
    /// record is logged in one line and leaves <see cref="pos"/>, <see cref="rot"/> and <see cref="saved"/> as they were.
    /// </summary>
    public void Load()
    {
        var path = SaveFile.FileName;
        PlayerData data;
        try
        {
            path = FilePath;
            if (!File.Exists(path))
            {
                saved = false;
                return;
            }

            data = SaveFile.Read(path);
        }
        catch (NrbfFormatException e)
        {
            Game.Log.Error($"save file {path} is not a PlayerData record, {e.Message}; the saved position is unchanged");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Error($"save file {path} could not be read: {e.Message}; the saved position is unchanged");
            return;
        }

        // Well-formed but unusable: a position nowhere would drop the player out of the world.
        if (!(float.IsFinite(data.x) && float.IsFinite(data.y) && float.IsFinite(data.z) && float.IsFinite(data.r)))
        {
            Game.Log.Error($"save file {path} holds a position or heading that is not a finite number; the saved position is unchanged");
            return;
        }

        pos = data.l == "xxHome" ? XxHomePosition : new Vector3(data.x + 2f, data.y, data.z);
        rot = data.r;
        saved = true;
        _onDisk = Record();
    }

    protected override void OnCreated() => Load();

    protected override void OnFrame()
    {
        if (scenesToUnload.Count > 0)
        {
            UnloadQueue.Flush(Game, scenesToUnload);
        }
    }

    protected override void OnDestroyed()
    {
        // A record the town has already used (saved cleared) still goes to the file when its
        // heading changed after setPos wrote it: the next start begins from that record.
        if ((saved || _onDisk is not null) && !IsOnDisk())
        {
            Save();
        }
    }

    private PlayerData Record() => new() { x = pos.X, y = pos.Y, z = pos.Z, r = rot, l = level };

    private bool IsOnDisk() =>
        _onDisk is { } d && d.x.Equals(pos.X) && d.y.Equals(pos.Y) && d.z.Equals(pos.Z) && d.r.Equals(rot) && d.l == level;
}
