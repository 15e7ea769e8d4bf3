namespace Velmont.Gameplay.Screens;

/// <summary>The other end of the loading demonstration; it leads back to the first.</summary>
public sealed class scene3 : LoadingDemoButton
{
    protected override string Label => "Load 1st level";

    protected override string OtherEnd => "LoadingBars/scene1";
}
