using System.Collections;

namespace Tumbleway.Engine;

/// <summary>
/// The loaded scenes in load order, then the persistent-object scene. A struct with its own enumerator, so the object
/// lookups that walk it every frame allocate nothing.
/// </summary>
internal readonly struct LoadedSceneList : IEnumerable<Scene>
{
    private readonly List<Scene> _loaded;
    private readonly Scene _persistent;

    internal LoadedSceneList(List<Scene> loaded, Scene persistent)
    {
        _loaded = loaded;
        _persistent = persistent;
    }

    public Enumerator GetEnumerator() => new(_loaded, _persistent);

    IEnumerator<Scene> IEnumerable<Scene>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Scene>
    {
        private readonly List<Scene> _loaded;
        private readonly Scene _persistent;
        private int _index;

        internal Enumerator(List<Scene> loaded, Scene persistent)
        {
            _loaded = loaded;
            _persistent = persistent;
            _index = -1;
        }

        public readonly Scene Current => _index < _loaded.Count ? _loaded[_index] : _persistent;

        readonly object IEnumerator.Current => Current;

        // The count is read at each step, as the scene list may change while it is walked (a load finishing).
        public bool MoveNext() => ++_index <= _loaded.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
