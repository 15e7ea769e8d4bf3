using Raylib_cs;
using Velmont.Gameplay.Platform.Android;

namespace Velmont.Desktop.Window;

/// <summary>
/// What the desktop does with a share intent, where a phone would offer its apps: it copies the
/// shared text (the store link) to the clipboard and shows "Link copied" for two seconds.
/// </summary>
internal sealed class ClipboardShare(Action<string> log)
{
    public const string Notice = "Link copied";

    public const double NoticeSeconds = 2.0;

    private double _noticeUntil = double.NegativeInfinity;

    /// <summary>The notice to show now, or null.</summary>
    public string? ShownNotice => Raylib.GetTime() < _noticeUntil ? Notice : null;

    public void Perform(Intent intent)
    {
        if (intent.Action != Intent.ACTION_SEND || intent.Extra(Intent.EXTRA_TEXT) is not { Length: > 0 } text)
        {
            log($"share: nothing to copy from an intent {intent.Action} of type {intent.Type}");
            return;
        }

        Raylib.SetClipboardText(text);
        _noticeUntil = Raylib.GetTime() + NoticeSeconds;
        log($"share: copied {text} to the clipboard");
    }
}
