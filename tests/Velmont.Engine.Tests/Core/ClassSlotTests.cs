/*
 * Checks which instance of a component class a game's slot holds under three rules: LastCreated,
 * LastStarted and FirstKept. xUnit builds a new test class instance for each test, so the
 * constructor gives each one its own running game and Dispose ends it. Tests add small private
 * components directly or through the Town scene, then compare Game.Slot with the instance they
 * expect. The components also read the slot inside their own moments, which shows when it changes
 * relative to those calls.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Scenes;

namespace Velmont.Engine.Tests.Core;

public sealed class ClassSlotTests : IDisposable
{
    private readonly Game _game;
    private readonly HeadlessGame _run;

    public ClassSlotTests() => (_game, _run) = TestGame.Start(new GameOptions { Seed = 1, Scenes = Scenes() });

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Town holds one component for each slot rule, so loading it twice sets an old instance
    /// against a new one. Empty adds nothing, so after it a slot can be filled only by something
    /// kept.
    /// </summary>
    private static CodeSceneSource Scenes() => new CodeSceneSource()
        .Add("Town", (game, _) =>
        {
            new SceneObject(game, "Kept").Add<Kept>();
            new SceneObject(game, "Store").Add<Newest>();
            new SceneObject(game, "Counter").Add<Started>();
        })
        .Add("Empty", static (_, _) => { });

    [Fact]
    public void The_newest_takes_the_slot_as_it_is_created_and_only_the_holder_empties_it()
    {
        var game = _game;
        var older = new SceneObject(game, "A").Add<Newest>();
        Assert.Same(older, older.SeenInSlotWhenCreated);
        var newer = new SceneObject(game, "B").Add<Newest>();
        Assert.Same(newer, game.Slot<Newest>());

        // Destroying a component that is not the holder must leave the slot alone. The holder
        // still finds itself there inside OnDestroyed, so the slot is emptied after that call.
        older.Owner.Destroy();
        Assert.Same(newer, game.Slot<Newest>());
        newer.Owner.Destroy();
        Assert.Same(newer, newer.SeenInSlotWhenDestroyed);
        Assert.Null(game.Slot<Newest>());
    }

    [Fact]
    public void The_last_started_takes_the_slot_at_its_first_frame()
    {
        var game = _game;
        var first = new SceneObject(game, "A").Add<Started>();
        // Adding is not enough under LastStarted: the slot stays null, or keeps its former holder,
        // until the frame that runs OnFirstFrame, and is filled before that call.
        Assert.Null(game.Slot<Started>());
        game.Run(1);
        Assert.Same(first, game.Slot<Started>());
        Assert.Same(first, first.SeenInSlotAtFirstFrame);

        var second = new SceneObject(game, "B").Add<Started>();
        Assert.Same(first, game.Slot<Started>());
        game.Run(1);
        Assert.Same(second, game.Slot<Started>());
    }

    [Fact]
    public void The_first_kept_survives_loads_and_a_later_duplicate_never_comes_to_life()
    {
        var game = _game;
        // The counter is static, so a value left by an earlier test on the same thread would carry
        // over without this reset.
        Kept.DuplicateMoments = 0;
        game.LoadScene("Town");
        game.Run(1);
        var kept = game.Slot<Kept>()!;
        var store = game.Slot<Newest>();

        game.LoadScene("Town");
        game.Run(2);
        var all = new List<Kept>();
        // Hidden objects are searched too, so a duplicate from the second Town load that was
        // merely hidden would show up here.
        game.FindAll(all, includeHidden: true);
        Assert.Equal([kept], all);
        Assert.Equal(1, kept.Created);
        Assert.Equal(0, Kept.DuplicateMoments);
        Assert.NotSame(store, game.Slot<Newest>());

        game.LoadScene("Empty");
        Assert.Same(kept, game.Slot<Kept>());
        Assert.Null(game.Slot<Newest>());
        Assert.Null(game.Slot<Started>());

        kept.Owner.Destroy();
        Assert.Null(game.Slot<Kept>());
        game.LoadScene("Town");
        Assert.NotSame(kept, game.Slot<Kept>());
        Assert.NotNull(game.Slot<Kept>());
    }

    [ClassSlot(SlotHolder.LastCreated)]
    private sealed class Newest : Component
    {
        public Newest? SeenInSlotWhenCreated;
        public Newest? SeenInSlotWhenDestroyed;

        protected internal override void OnCreated() => SeenInSlotWhenCreated = Game.Slot<Newest>();

        protected internal override void OnDestroyed() => SeenInSlotWhenDestroyed = Game.Slot<Newest>();
    }

    [ClassSlot(SlotHolder.LastStarted)]
    private sealed class Started : Component
    {
        public Started? SeenInSlotAtFirstFrame;

        protected internal override void OnFirstFrame() => SeenInSlotAtFirstFrame = Game.Slot<Started>();
    }

    [ClassSlot(SlotHolder.FirstKept)]
    private sealed class Kept : Component
    {
        // Counts moments of any instance that is not the holder; the engine must never run one.
        [ThreadStatic]
        public static int DuplicateMoments;

        public int Created;

        protected internal override void OnCreated()
        {
            Created++;
            Count();
        }

        protected internal override void OnFirstFrame() => Count();

        protected internal override void OnFrame() => Count();

        protected internal override void OnDestroyed() => Count();

        private void Count()
        {
            // The holder's own moments pass through here as well, so the slot must be filled
            // before OnCreated or the holder would count itself as a duplicate.
            if (!ReferenceEquals(Game.Slot<Kept>(), this))
            {
                DuplicateMoments++;
            }
        }
    }
}
