using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// A scene-wide countdown drawn as a large number near the top of the screen, twice per pass:
/// the second box turns red below 10 seconds. From the last second on it shows <see cref="panel3"/>;
/// at zero it shows the second network's default video if one is ready and reloads the current
/// scene by its place in the scene table.
/// </summary>
public sealed class TimeDown : Component
{
    /// <summary>The box font, by the name the front end knows it; empty is the default font.</summary>
    public string Font = "";

    public float timer = 10f;

    public SceneObject? panel3;

    private static readonly Rect BoxRect = new(230f, 10f, 270f, 120f);

    private AudioSource? source;

    // A skin of its own, so the large font does not leak into other components' boxes.
    private readonly GuiSkin _skin = new();
    private int _shownValue = int.MinValue;
    private readonly TextChars _shownText = new();

    protected override void OnFirstFrame()
    {
        source = Get<AudioSource>();
        panel3?.SetActive(false);
        source?.Stop();
    }

    protected override void OnFrame()
    {
        timer -= Game.Clock.FrameStep;
        if (timer >= 10f)
        {
            source?.Play();
        }

        if (timer <= 1f)
        {
            panel3?.SetActive(true);
        }

        if (timer <= 0f)
        {
            timer = 0f;
            var second = AdNetworks.Of(Game).Second;
            if (second.IsReady())
            {
                second.Show();
            }

            Game.LoadScene(Game.ActiveScene.Place);
        }
    }

    protected override void OnDrawPass()
    {
        var gui = Game.Gui;
        var before = gui.Skin;
        gui.Color = Colour.Green;
        DrawBox(gui);
        if (timer < 10f)
        {
            gui.Color = Colour.Red;
        }

        DrawBox(gui);
        gui.Skin = before;
    }

    private void DrawBox(Gui gui)
    {
        _skin.Font = Font;
        _skin.Box.FontSize = 90;
        gui.Skin = _skin;
        gui.Box(BoxRect, Text(), _skin.Box);
    }

    // The text is rewritten only when the whole number shown changes.
    private ReadOnlyMemory<char> Text()
    {
        var value = (int)Math.Round(timer, MidpointRounding.AwayFromZero);
        if (value != _shownValue)
        {
            _shownValue = value;
            _shownText.Set($"{value}");
        }

        return _shownText.Memory;
    }
}
