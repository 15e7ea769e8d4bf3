namespace Velmont.Gameplay.Scenery;

/// <summary>A tree or bush turned to a random heading once (see <see cref="RandomHeading"/>).</summary>
public sealed class rRotate_V1_Trees : RandomHeading;
