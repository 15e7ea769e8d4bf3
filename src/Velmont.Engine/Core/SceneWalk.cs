namespace Velmont.Engine.Core;

/// <summary>
/// The loaded scenes in load order, then the kept-across-loads objects, for a foreach that
/// allocates nothing. Do not keep it across a scene load: it walks the game's live list.
/// </summary>
public readonly struct SceneWalk
{
    private readonly List<Scene> _scenes;
    private readonly Scene _persistent;

    internal SceneWalk(List<Scene> scenes, Scene persistent) => (_scenes, _persistent) = (scenes, persistent);

    public Enumerator GetEnumerator() => new(_scenes, _persistent);

    public struct Enumerator
    {
        private readonly List<Scene> _scenes;
        private readonly Scene _persistent;
        private int _index;

        internal Enumerator(List<Scene> scenes, Scene persistent) => (_scenes, _persistent, _index) = (scenes, persistent, -1);

        public readonly Scene Current => _index < _scenes.Count ? _scenes[_index] : _persistent;

        public bool MoveNext() => ++_index <= _scenes.Count;
    }
}
