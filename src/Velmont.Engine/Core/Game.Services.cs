namespace Velmont.Engine.Core;

// Per-game services: one of each type, found by an index fixed per type.
public sealed partial class Game
{
    private readonly object?[] _services = new object?[SlotIds.Capacity];
    private readonly List<object> _serviceOrder = [];
    private readonly List<IFrameHook> _frameHooks = [];

    /// <summary>The game's <typeparamref name="T"/>, made on first use. Cheap enough to call every frame.</summary>
    public T Service<T>()
        where T : class, IGameService<T>
    {
        if (_services[SlotIds.Of<T>.Id] is T found)
        {
            return found;
        }

        T made;
        using (Enter())
        {
            made = T.Create(this);
        }

        // Making it may have made it already (a service that asks for itself while being made).
        if (_services[SlotIds.Of<T>.Id] is T first)
        {
            return first;
        }

        Register(made);
        return made;
    }

    /// <summary>The game's <typeparamref name="T"/> if anything has made it yet; never makes it.</summary>
    public T? FindService<T>()
        where T : class => _services[SlotIds.Of<T>.Id] as T;

    private void Register<T>(T service)
        where T : class
    {
        _services[SlotIds.Of<T>.Id] = service;
        _serviceOrder.Add(service);
        if (service is IFrameHook hook)
        {
            _frameHooks.Add(hook);
        }
    }

    private void RunFrameHooks()
    {
        for (var i = 0; i < _frameHooks.Count; i++)
        {
            try
            {
                _frameHooks[i].OnFrame();
            }
            catch (Exception e)
            {
                ReportFault(_frameHooks[i].GetType().Name, Moment.Frame, e);
            }
        }
    }

    // Newest first, so a service can still use the ones it was made from.
    private void DisposeServices()
    {
        for (var i = _serviceOrder.Count - 1; i >= 0; i--)
        {
            if (_serviceOrder[i] is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception e)
                {
                    ReportFault(_serviceOrder[i].GetType().Name, Moment.None, e);
                }
            }
        }

        _frameHooks.Clear();
    }
}
