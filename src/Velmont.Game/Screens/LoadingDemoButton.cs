using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// The two end scenes of the loading demonstration: one drawn button that remembers the other end
/// under "LevelName" and goes to the loading scene "LoadingBars/scene2".
/// </summary>
public abstract class LoadingDemoButton : Component
{
    public const string LoadingScene = "LoadingBars/scene2";

    public const string StoreKey = "LevelName";

    /// <summary>The look of the drawn button and labels.</summary>
    public GuiSkin skin = new();

    protected abstract string Label { get; }

    /// <summary>The scene stored under <see cref="StoreKey"/>; nothing reads it back.</summary>
    protected abstract string OtherEnd { get; }

    protected override void OnDrawPass()
    {
        var gui = Game.Gui;
        var screen = Game.Device.Screen;
        gui.Skin = skin;
        skin.Button.FontSize = (int)(screen.Height * 0.05f);
        skin.Label.FontSize = (int)(screen.Height * 0.045f);
        var rect = new Rect(screen.Width * 0.31f, screen.Height * 0.6f, screen.Width * 0.4f, screen.Height * 0.1f);
        if (gui.Button(rect, Label))
        {
            // Flushed at once: no progress store component runs in these scenes to do it.
            Game.Store.SetString(StoreKey, OtherEnd);
            Game.Store.Flush();
            Game.LoadSceneAsync(LoadingScene);
        }
    }
}
