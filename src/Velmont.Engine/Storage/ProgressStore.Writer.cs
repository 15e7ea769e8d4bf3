using System.Buffers;

namespace Velmont.Engine.Storage;

public sealed partial class ProgressStore
{
    /// <summary>
    /// The thread that writes the store's file. It holds three snapshots: the one the game thread copies the
    /// entries into, the newest one handed over and not yet taken, and the one being written. Handing over swaps
    /// the first two, so a snapshot still waiting when a newer one comes is dropped and reused. The JSON is
    /// made here, off the game thread, in a buffer of the writer's own.
    /// </summary>
    private sealed class BackgroundWriter
    {
        // Room in each snapshot from the start for a store many times the game's, so the first snapshots
        // taken into them (the three take turns) grow nothing during play.
        private const int StartingEntries = 256;

        private readonly ProgressStore _store;
        private readonly object _gate = new();
        private readonly Action<string> _note;
        private readonly List<string> _lines = [];
        private readonly ProgressFile.Writer _serializer = new();
        private readonly ArrayBufferWriter<byte> _bytes = new(16 << 10);
        private ProgressFile.Snapshot _pending = new(StartingEntries);
        private ProgressFile.Snapshot _writing = new(StartingEntries);
        private Thread? _thread;
        private long _pendingVersion = -1;
        private bool _busy;
        private long _doneVersion;
        private WriteFault? _doneFault;
        private volatile bool _hasOutcome;
        private bool _stopping;

        public BackgroundWriter(ProgressStore store)
        {
            _store = store;
            _note = Note;
        }

        /// <summary>The game thread's snapshot: take the entries into it, then <see cref="Hand"/> it over.</summary>
        public ProgressFile.Snapshot Spare { get; private set; } = new(StartingEntries);

        public bool HasOutcome => _hasOutcome;

        /// <summary>Hands the spare snapshot, holding change count <paramref name="version"/>, to the writer.</summary>
        public void Hand(long version)
        {
            lock (_gate)
            {
                (Spare, _pending) = (_pending, Spare);
                _pendingVersion = version;
                if (_thread is null)
                {
                    // A background thread: a process that ends mid-write loses at most that write, as a kill would.
                    _thread = new Thread(Run) { IsBackground = true, Name = "Progress writer", Priority = ThreadPriority.BelowNormal };
                    _thread.Start();
                }
                else
                {
                    Monitor.Pulse(_gate);
                }
            }
        }

        /// <summary>Blocks until nothing is waiting and nothing is being written.</summary>
        public void WaitIdle()
        {
            lock (_gate)
            {
                while (_busy || _pendingVersion >= 0)
                {
                    Monitor.Wait(_gate);
                }
            }
        }

        /// <summary>Ends the thread once it has written what it holds; a later hand-over starts a new one.</summary>
        public void Stop()
        {
            Thread? thread;
            lock (_gate)
            {
                _stopping = true;
                thread = _thread;
                _thread = null;
                Monitor.PulseAll(_gate);
            }

            thread?.Join();
            lock (_gate)
            {
                _stopping = false;
            }
        }

        /// <summary>The last write's outcome, with the lines it logged since the last look.</summary>
        public void Take(List<string> lines, out long version, out WriteFault? fault)
        {
            lock (_gate)
            {
                lines.AddRange(_lines);
                _lines.Clear();
                version = _doneVersion;
                fault = _doneFault;
                _hasOutcome = false;
            }
        }

        private void Note(string line)
        {
            lock (_gate)
            {
                _lines.Add(line);
            }
        }

        private void Run()
        {
            WriterPriority.LowerCurrentThread();
            while (true)
            {
                long version;
                lock (_gate)
                {
                    while (_pendingVersion < 0 && !_stopping)
                    {
                        Monitor.Wait(_gate);
                    }

                    if (_pendingVersion < 0)
                    {
                        return;
                    }

                    (_writing, _pending) = (_pending, _writing);
                    version = _pendingVersion;
                    _pendingVersion = -1;
                    _busy = true;
                }

                WriteFault? fault = null;
                try
                {
                    _serializer.Write(_writing, _bytes);
                    _store.WriteFile(_bytes.WrittenSpan, _note);
                }
                catch (Exception e)
                {
                    fault = Describe(e);
                }

                lock (_gate)
                {
                    // A success after a failure still counts; only the newest outcome is kept.
                    _doneVersion = version;
                    _doneFault = fault;
                    _busy = false;
                    _hasOutcome = true;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
