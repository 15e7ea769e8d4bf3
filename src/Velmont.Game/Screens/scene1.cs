namespace Velmont.Gameplay.Screens;

/// <summary>The first end of the loading demonstration; it leads to the third.</summary>
public sealed class scene1 : LoadingDemoButton
{
    protected override string Label => "Load 2nd level";

    protected override string OtherEnd => "LoadingBars/scene3";
}
