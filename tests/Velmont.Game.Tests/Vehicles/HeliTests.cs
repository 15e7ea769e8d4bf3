/*
 * Covers getting in and out of the helicopter through Heli, and the cameras used while flying.
 * Each test builds a Rig, which wires the helicopter, its boarding volume, the player and one
 * camera object carrying three camera components. In seats the player and switches to flying, and
 * Out undoes it; tests call them directly, so the player does not have to walk into the volume.
 * Checks on In and Out read the state straight away, while camera checks first run frames so that
 * the camera can move.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.Helicopter;
using Velmont.Gameplay.Platform.Traffic;
using Velmont.Gameplay.State;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Gameplay.Tests.Vehicles;

public class HeliTests
{
    // A helicopter body over a floor with its boarding volume, seat and exit point, a player with a
    // physics-driven rigid body, and a camera with the walking camera and both helicopter cameras.
    private sealed class Rig : IDisposable
    {
        private readonly HeadlessGame _run;

        public Rig(int viewpoints = 0)
        {
            (Game, _run) = TestGame.Start();
            Build.Floor(Game, width: 400f);
            var save = new SceneObject(Game, "MoneySave");
            Save = save.Add<MoneySave>();
            Body = new SceneObject(Game, "Heli") { Tag = "Heli", Layer = 9, Position = new Vector3(0f, 1.25f, 0f) };
            // Kept inactive until its components and the boarding volume's references are in
            // place, so that no script on it runs half wired. The camera object is handled the
            // same way.
            Body.SetActive(false);
            Body.Add(new BoxCollider { Size = new Vector3(2.6f, 2.4f, 4.4f) });
            // In and Out replace this mass with Heli.FlyingMass and Heli.ParkedMass.
            Body.Add(new RigidBody { Mass = 20000f });
            Flight = (FlightController)Body.Add(new FlightController { mobileControls = false, Enabled = false });
            Body.Add(new RotorSpinner { Enabled = false });
            Seat = Build.Child<Transformless>(Body, "Seat").Owner;
            Exit = Build.Child<Transformless>(Body, "Exit").Owner;
            // The cabin is 1.3 wide to each side, so 3.4 sideways leaves the player, 0.3 to a
            // side, clear of the helicopter's collider.
            Exit.LocalPosition = new Vector3(-3.4f, -1.15f, 0.8f);
            // At x = 20 the player is well outside the boarding volume, which reaches 4.5, so
            // nobody is near the helicopter at the start.
            Player = Build.Box(Game, "Player", new Vector3(20f, 1f, 0f), new Vector3(0.6f, 1.8f, 0.6f));
            Player.Tag = "Target";
            PlayerBody = Player.Rigid();
            CameraObject = new SceneObject(Game, "Camera");
            CameraObject.SetActive(false);
            Walking = CameraObject.Add<WalkingCamera>();
            Following = (Heli_camera)CameraObject.Add(new Heli_camera { target = Body });
            Chase = CameraObject.Add<HeliCamera>();
            for (var i = 0; i < viewpoints; i++)
            {
                // The viewpoints lie 1 apart in x, so comparing positions tells which one the
                // camera took.
                var view = new SceneObject(Game, "View" + i) { Position = new Vector3(50f + i, 30f, 0f), EulerAngles = new Vector3(30f, 10f * i, 0f) };
                Following.cameraSwitchView.Add(view);
            }

            CameraObject.SetActive(true);
            var boarding = Build.Child<Transformless>(Body, "Boarding").Owner;
            boarding.Add(new BoxCollider { Size = new Vector3(9f, 4f, 11f), IsTrigger = true });
            Heli = (Heli)boarding.Add(new Heli
            {
                GetIn = Build.HiddenPanel(Game, "GetIn"),
                GetOut = Build.HiddenPanel(Game, "GetOut"),
                Player = Player,
                PlayerCamera = CameraObject,
                Trig = Seat,
                T = Exit,
                Target = Build.Hidden(Game, "Target", Body),
                Moneysave = save,
            });
            Body.SetActive(true);
            Game.Run(2);
        }

        public Game Game { get; }

        public MoneySave Save { get; }

        public SceneObject Body { get; }

        public FlightController Flight { get; }

        public SceneObject Seat { get; }

        public SceneObject Exit { get; }

        public SceneObject Player { get; }

        public RigidBody PlayerBody { get; }

        public SceneObject CameraObject { get; }

        public WalkingCamera Walking { get; }

        public Heli_camera Following { get; }

        public HeliCamera Chase { get; }

        public Heli Heli { get; }

        /// <summary>
        /// Holds the key for exactly one frame, so that one call counts as one press.
        /// </summary>
        public void Press(string key)
        {
            Game.Input.KeyDown(key);
            Game.Run(1);
            Game.Input.KeyUp(key);
        }

        public void Dispose() => _run.Dispose();
    }

    /// <summary>
    /// Has no behaviour: Build.Child asks for a component type, and the rig only wants the child
    /// object that owns it.
    /// </summary>
    private sealed class Transformless : Component;

    [Fact]
    public void Leaving_puts_the_character_at_the_exit_point_turned_as_in_flight_and_gives_its_own_physics_back()
    {
        using var rig = new Rig();
        // Establishes that the player's body was driven by physics before boarding, which is the
        // state Out has to restore.
        Assert.False(rig.PlayerBody.IsKinematic);
        rig.Heli.In();
        Assert.True(rig.PlayerBody.IsKinematic);
        Assert.Same(rig.Seat, rig.Player.Parent);

        // Wherever the helicopter has got to, and however it is turned.
        rig.Body.Position = new Vector3(40f, 25f, -12f);
        rig.Body.EulerAngles = new Vector3(8f, 135f, -5f);
        rig.Heli.Out();
        Assert.Null(rig.Player.Parent);
        // No frame runs after Out, so gravity cannot have moved the player away from the exit
        // point yet.
        Assert.True(Vector3.Distance(rig.Exit.Position, rig.Player.Position) < 1e-4f, rig.Player.Position.ToString());
        // A quaternion and its negative describe the same turn, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Body.Rotation, rig.Player.Rotation)) > 0.99999f);
        Assert.False(rig.PlayerBody.IsKinematic);
        Assert.True(rig.Walking.Enabled);
        Assert.False(rig.Following.Enabled);
        Assert.False(rig.Flight.Enabled);
        Assert.Equal(Heli.ParkedMass, rig.Body.Get<RigidBody>()!.Mass);
    }

    [Fact]
    public void A_second_In_repeats_the_switch()
    {
        using var rig = new Rig();
        rig.Heli.In();
        rig.Heli.In();
        Assert.True(rig.Heli.bul);
        Assert.Equal(Heli.FlyingMass, rig.Body.Get<RigidBody>()!.Mass);
        Assert.False(rig.Player.ActiveSelf);
        rig.Heli.Out();
        // The second In finds the body already kinematic from the first. If it took that as the
        // player's own state, Out would leave the player kinematic and this would fail.
        Assert.False(rig.PlayerBody.IsKinematic);
    }

    /// <summary>
    /// The arrays list the expected Switch after each press. 0 is the following camera and n is
    /// viewpoint n, so three viewpoints give 1, 2, 3 and then wrap to 0; with none it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0 })]
    [InlineData(1, new[] { 1, 0, 1 })]
    [InlineData(3, new[] { 1, 2, 3, 0, 1 })]
    public void C_steps_through_the_viewpoints_and_back_to_following(int viewpoints, int[] switches)
    {
        using var rig = new Rig(viewpoints);
        rig.Heli.In();
        foreach (var want in switches)
        {
            rig.Press("c");
            Assert.Equal(want, rig.Following.Switch);
            if (want > 0)
            {
                // Switch counts viewpoints from 1 and the list from 0.
                var view = rig.Following.cameraSwitchView[want - 1];
                Assert.Equal(view.Position, rig.CameraObject.Position);
            }
        }
    }

    [Fact]
    public void A_collider_on_the_sight_mask_pulls_the_following_camera_in_to_it()
    {
        using var rig = new Rig();
        rig.Heli.In();
        rig.Following.distance = 10f;
        rig.Following.height = 1f;
        rig.Following.smooth = 0.01f;
        // With the controller off the helicopter is not flown about, so the pivot worked out below
        // still holds for the later distance checks.
        rig.Flight.Enabled = false;
        rig.Game.Run(30);

        // Nothing is on the default empty mask; a wall 6 behind the pivot on layer 0 stops the camera there.
        var pivot = rig.Body.Position + Vector3.UnitY;
        // The camera's backward direction before the wall matters, kept to show at the end that it
        // was pulled in and not pushed through to the other side.
        var dir = Vector3.Transform(-Vector3.UnitZ, rig.CameraObject.Rotation);
        Assert.Equal(10f, Vector3.Distance(pivot, rig.CameraObject.Position), 0.05f);
        // The centre is 7 behind and the wall is 2 thick, so its near face is 6 behind the body.
        // The distance must remain 10 until the mask includes the wall.
        Build.Box(rig.Game, "wall", rig.Body.Position - (rig.Body.Forward * 7f), new Vector3(30f, 30f, 2f));
        rig.Game.Run(2);
        Assert.Equal(10f, Vector3.Distance(pivot, rig.CameraObject.Position), 0.05f);
        // The mask has one bit per layer, so 1 selects layer 0.
        rig.Following.lineOfSightMask = 1;
        rig.Game.Run(2);
        var pulled = Vector3.Distance(pivot, rig.CameraObject.Position);
        Assert.True(pulled < 7f && pulled > 5f, pulled.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(Vector3.Dot(dir, rig.CameraObject.Position - pivot) > 0f);
    }

    [Fact]
    public void One_scroll_unit_moves_the_chase_place_one_along_local_z_and_half_a_unit_down()
    {
        using var rig = new Rig();
        // The camera components share one object, so the other two are switched off to keep them
        // from moving it as well.
        rig.Following.Enabled = false;
        rig.Walking.Enabled = false;
        rig.Chase.Enabled = true;
        // Turned by 60 degrees so that the helicopter's local z differs from the world's, and a
        // move along the wrong axis would show.
        rig.Body.EulerAngles = new Vector3(0f, 60f, 0f);
        rig.Game.Run(60);
        var before = rig.CameraObject.Position;
        rig.Game.Input.SetAxis("Mouse ScrollWheel", 1f);
        // The axis is set for one frame only, which makes zScrollValue 1; the next 60 frames let
        // the camera settle at its new place.
        rig.Game.Run(1);
        rig.Game.Input.SetAxis("Mouse ScrollWheel", 0f);
        rig.Game.Run(60);
        // Both positions are taken in the helicopter's own space, where one scroll unit should
        // read as (0, -0.5, 1).
        var moved = rig.Body.WorldToLocal(rig.CameraObject.Position) - rig.Body.WorldToLocal(before);
        Assert.Equal(0f, moved.X, 0.01f);
        Assert.Equal(-0.5f, moved.Y, 0.01f);
        Assert.Equal(1f, moved.Z, 0.01f);
        Assert.Equal(1f, rig.Chase.zScrollValue);
    }
}
