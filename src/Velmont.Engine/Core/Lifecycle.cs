/*
 * Brings components to life and puts them to rest, and keeps the lists of those that want periodic
 * calls. Adding a component, changing its enabled flag, showing or hiding an object and closing a
 * batch all end in Activate or Deactivate, which compare the component's flags with its object's
 * state. A component going live for the first time waits in a pending list until RunPendingStarts
 * gives it its first frame and registers it. User code runs inside these steps and may call back
 * in, so flags are set before each call and checked again after it.
 */
namespace Velmont.Engine.Core;

/// <summary>
/// Moves components through created → enabled → first frame → (periodic moments) → disabled → destroyed,
/// and keeps the per-moment dispatch lists. Only components that override a moment are in its list.
/// </summary>
internal sealed class Lifecycle(Game game)
{
    public readonly DispatchList Frame = new(0);
    public readonly DispatchList AfterMovement = new(1);
    public readonly DispatchList PhysicsStep = new(2);
    public readonly DispatchList DrawPass = new(3);

    /// <summary>
    /// Disabling a component does not take it out of here; RunPendingStarts skips stale entries
    /// instead.
    /// </summary>
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<SceneObject> _changed = [];
    /// <summary>
    /// Batches nest; components are activated only when the depth returns to zero.
    /// </summary>
    private int _batchDepth;
    private int _busy;

    /// <summary>True while components are being brought to life or put to rest; destroys wait until it is over.</summary>
    public bool IsBusy => _busy > 0;

    public bool HasPendingStarts => _pendingStart.Count > 0;

    /// <summary>While a batch is open (a scene or a copy being built) nothing is created or enabled yet.</summary>
    public void BeginBatch() => _batchDepth++;

    /// <summary>Closes the batch and brings every component under <paramref name="roots"/> to life, in scene order.</summary>
    public void EndBatch(IReadOnlyList<SceneObject> roots)
    {
        // An inner batch closes without activating anything, so the roots given to the outermost
        // call must cover what the inner ones built.
        _batchDepth--;
        if (_batchDepth > 0)
        {
            return;
        }

        // A copy, because component code run below may add or remove roots while the loop is
        // going.
        var snapshot = roots.ToArray();
        _busy++;
        try
        {
            foreach (var root in snapshot)
            {
                var start = _changed.Count;
                root.RecomputeActive(root.Parent?.ActiveInHierarchy ?? true, _changed);
                // The list of changed objects is not needed here, since ActivateTree walks the
                // whole tree; only this root's entries are dropped, leaving those of an outer call
                // in place.
                _changed.RemoveRange(start, _changed.Count - start);
                ActivateTree(root);
            }
        }
        finally
        {
            Idle();
        }
    }

    private void Idle()
    {
        // With nested work the count goes 2 to 1 and nothing happens; only the step from 1 to 0
        // tells the game that it is idle.
        if (--_busy == 0)
        {
            game.LifecycleIdle();
        }
    }

    public void ComponentAdded(Component c)
    {
        // Under a hidden object or in an open batch the component just waits; showing the object
        // or closing the batch activates it later.
        if (_batchDepth == 0 && c.Owner.ActiveInHierarchy)
        {
            _busy++;
            try
            {
                Activate(c);
            }
            finally
            {
                Idle();
            }
        }
    }

    public void EnabledChanged(Component c)
    {
        if (_batchDepth > 0 || c.IsDestroyed)
        {
            return;
        }

        _busy++;
        try
        {
            if (c.Enabled && c.Owner.ActiveInHierarchy)
            {
                Activate(c);
            }
            else
            {
                Deactivate(c);
            }
        }
        finally
        {
            Idle();
        }
    }

    public void HierarchyActiveChanged(SceneObject obj)
    {
        // The objects that changed go on the end of one shared list and are taken off again when
        // done; a show or hide from inside the calls below stacks its own run after this one.
        var start = _changed.Count;
        obj.RecomputeActive(obj.Parent?.ActiveInHierarchy ?? true, _changed);
        var end = _changed.Count;
        if (_batchDepth > 0 || end == start)
        {
            _changed.RemoveRange(start, end - start);
            return;
        }

        _busy++;
        try
        {
            // The end is fixed before any component code runs: nested changes append past it and
            // trim back to their own start, so these indexes stay valid.
            for (var i = start; i < end; i++)
            {
                ApplyActive(_changed[i]);
            }
        }
        finally
        {
            _changed.RemoveRange(start, _changed.Count - start);
            Idle();
        }
    }

    private void ApplyActive(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (o.ActiveInHierarchy)
            {
                Activate(components[i]);
            }
            else
            {
                // Hiding the object stops its components' sequences; clearing only a component's
                // enabled flag does not.
                game.Sequences.StopAll(components[i]);
                Deactivate(components[i]);
            }
        }
    }

    private void ActivateTree(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (!obj.ActiveInHierarchy)
        {
            MakeWhileHidden(obj);
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Activate(components[i]);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ActivateTree(children[i]);
        }
    }

    // What is shown only later (a car's rider, a helicopter's beacon) makes its first-show things now, at load.
    private void MakeWhileHidden(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.WasCreated || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                c.MakeWhileHidden();
            }
            catch (Exception e)
            {
                game.ReportFault(c, Moment.None, e);
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MakeWhileHidden(children[i]);
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.WasCreated)
        {
            // A refused claim leaves WasCreated false, so the component gets no Created call now
            // and no Destroyed call later.
            if (c.Kind.SlotId >= 0 && !game.ClaimSlot(c, Moment.Created))
            {
                return;
            }

            // Creation needs a shown object but not an enabled component, and happens once.
            c.WasCreated = true;
            if (c.Kind.Uses(Moment.Created))
            {
                Guard(c, Moment.Created);
            }
        }

        // OnCreated may have disabled, hidden or destroyed the component, or already made it live
        // through a nested call.
        if (!c.Enabled || c.IsLive || !c.Owner.ActiveInHierarchy || c.IsDestroyed)
        {
            return;
        }

        // Set before OnEnabled, so that a disable from inside it finds a live component and undoes
        // it properly.
        c.IsLive = true;
        if (c.Kind.Uses(Moment.Enabled))
        {
            Guard(c, Moment.Enabled);
        }

        if (!c.IsLive)
        {
            return;
        }

        if (c.HasStarted)
        {
            Register(c);
        }
        else
        {
            // The first frame comes once in a lifetime; a component enabled again after it goes
            // straight to the periodic lists.
            _pendingStart.Add(c);
        }
    }

    public void Deactivate(Component c)
    {
        if (!c.IsLive)
        {
            return;
        }

        // Cleared first, so a nested disable from OnDisabled returns at once.
        c.IsLive = false;
        Unregister(c);
        if (c.Kind.Uses(Moment.Disabled))
        {
            Guard(c, Moment.Disabled);
        }
    }

    /// <summary>Runs the first-frame moment of every component enabled since the last call, then lets them into the periodic lists.</summary>
    public void RunPendingStarts()
    {
        // Components enabled by a first-frame call land in the emptied pending list and are
        // started by the next round of this same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                // Enabling, disabling and enabling again before the first frame queues a component
                // twice; HasStarted makes the second entry do nothing.
                if (!c.IsLive || c.HasStarted || c.IsDestroyed)
                {
                    continue;
                }

                c.HasStarted = true;
                if (c.Kind.SlotId >= 0)
                {
                    game.ClaimSlot(c, Moment.FirstFrame);
                }

                if (c.Kind.Uses(Moment.FirstFrame))
                {
                    Guard(c, Moment.FirstFrame);
                }

                // If its first frame disabled it, registration waits for the next enable.
                if (c.IsLive)
                {
                    Register(c);
                }
            }

            _startBatch.Clear();
        }
    }

    /// <summary>Ends a component for good: disabled, then destroyed if it was ever created.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        game.Sequences.StopAll(c);
        Deactivate(c);
        // Comes after Deactivate, so timed calls made in OnDisabled are cancelled too.
        game.TimedCalls.Cancel(c, null);
        c.IsDestroyed = true;
        if (c.WasCreated && c.Kind.Uses(Moment.Destroyed))
        {
            Guard(c, Moment.Destroyed);
        }

        // Released last, so the component still holds its slot during OnDestroyed.
        game.ReleaseSlot(c);
    }

    public void Compact()
    {
        Frame.Compact();
        AfterMovement.Compact();
        PhysicsStep.Compact();
        DrawPass.Compact();
    }

    private void Register(Component c)
    {
        // Moments are bit flags: Frame (16) and PhysicsStep (64) together make 80, which puts the
        // component in those two lists only.
        var moments = c.Kind.Moments;
        if ((moments & Moment.Frame) != 0)
        {
            Frame.Add(c);
        }

        if ((moments & Moment.AfterMovement) != 0)
        {
            AfterMovement.Add(c);
        }

        if ((moments & Moment.PhysicsStep) != 0)
        {
            PhysicsStep.Add(c);
        }

        if ((moments & Moment.DrawPass) != 0)
        {
            DrawPass.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        // Runs for components still waiting for their first frame too, which are in none of these
        // lists.
        Frame.Remove(c);
        AfterMovement.Remove(c);
        PhysicsStep.Remove(c);
        DrawPass.Remove(c);
    }

    /// <summary>
    /// An exception is reported and goes no further, so the other components carry on; the flags
    /// set beforehand stay, so the failed call is not repeated.
    /// </summary>
    private void Guard(Component c, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Created: c.OnCreated(); break;
                case Moment.Enabled: c.OnEnabled(); break;
                case Moment.Disabled: c.OnDisabled(); break;
                case Moment.FirstFrame: c.OnFirstFrame(); break;
                case Moment.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            game.ReportFault(c, moment, e);
        }
    }
}
