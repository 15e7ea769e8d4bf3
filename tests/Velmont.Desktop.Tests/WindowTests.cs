namespace Velmont.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly TempFolder _folder = new("window");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void The_sandbox_draws_a_real_picture_and_a_click_changes_the_label_in_the_next_one()
    {
        var before = _folder["before.png"];
        var after = _folder["after.png"];
        var script = _folder["look.scn"];
        // The order matters: ten frames come before the first picture, and one more frame after
        // the click lets the changed label be drawn before the second.
        File.WriteAllText(script, $"""
            load Sandbox
            frames 10
            screenshot {before}
            click Hud/ChangeButton
            expect text Hud/StatusLabel "pressed"
            frames 1
            screenshot {after}
            """);

        // The size is fixed because the boxes below are given in pixels of a 1280×720 picture.
        var (code, output) = Display.RunGame("--play", script, "--width", "1280", "--height", "720");
        Assert.True(code == 0, output);

        var first = Png.Read(before);
        var second = Png.Read(after);
        Assert.Equal((1280, 720), (first.Width, first.Height));

        // Sky, fog, lit shapes and text give many colours; an empty or failed frame gives a handful.
        Assert.True(DistinctColours(first) > 200, $"only {DistinctColours(first)} colours");

        // The button (centred, 320×56 near the bottom) stands out from the floor around it.
        Assert.True(Differs(first, new Box(600, 660, 80, 20), new Box(60, 660, 80, 20)), "the button does not stand out");

        // The status label above the button reads differently after the click.
        var label = new Box(440, 590, 400, 40);
        // The label box holds 400 × 40 = 16000 pixels, so more than 320 of them must change.
        Assert.True(Differs(first, label, second, label), "the label did not change");
    }

    [WindowFact]
    public void F9_and_F11_work_from_a_script_and_the_screenshot_lands_in_screenshots_in_the_data_folder()
    {
        var data = _folder["data"];
        var script = _folder.Write("keys.scn", "load Sandbox\nframes 3\nkey F9\nkey F11\nframes 2\nexpect scene Sandbox\n");

        var (code, output) = Display.RunGame("--play", script, "--data-dir", data);
        Assert.True(code == 0, output);
        // One press of F9 must leave exactly one file; the star stands for the part of the name
        // that varies.
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "velmont-*.png"));
        // No --width or --height was passed, so this is the size the game takes by itself.
        Assert.Equal((1280, 720), (Png.Read(shot).Width, Png.Read(shot).Height));
    }

    [WindowFact]
    public void The_game_keeps_its_diagnostics_and_the_native_libraries_messages_in_its_log_file()
    {
        var data = _folder["data"];
        var (code, output) = Display.RunGame("--scene", "Sandbox", "--measure-fps", "0.5", "--data-dir", data);
        Assert.True(code == 0, output);

        // The console shows the game's own lines only: the frame rate and where the frames' time went,
        // and the silence on a machine without sound.
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(line.StartsWith("fps: ", StringComparison.Ordinal) || line == "audio: no audio device; the game runs silent", output);
        }

        Assert.Matches(@"fps: ms per frame, mean / p99, over \d+ frames: our CPU side [\d.]+ / [\d.]+, driver submit [\d.]+ / [\d.]+, swap [\d.]+ / [\d.]+", output);

        Assert.True(File.Exists(Path.Combine(data, "velmont.log")));
    }

    [Fact]
    public void Without_a_display_the_game_and_a_windowed_script_stop_with_one_line_and_exit_2()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var script = _folder.Write("none.scn", "load Sandbox\nexpect scene Sandbox\n");
        foreach (var run in new[] { new[] { "--measure-fps", "1", "--data-dir", _folder["data"] }, ["--play", script] })
        {
            var (code, output) = Display.RunGameWithoutDisplay(run);
            Assert.True(code == 2, output);
            Assert.StartsWith("velmont: cannot open a window: no display", Assert.Single(output.TrimEnd().Split('\n')));
        }

        // A Wayland session without its X server is no display either.
        var (waylandCode, waylandOutput) = Display.RunGameWith(display: false, new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "wayland-9" }, "--play", script);
        Assert.True(waylandCode == 2, waylandOutput);
        Assert.StartsWith("velmont: cannot open a window: no X display (DISPLAY is not set", Assert.Single(waylandOutput.TrimEnd().Split('\n')));
    }

    [Fact]
    public void A_display_that_does_not_answer_stops_the_game_with_one_line_naming_it_and_exit_2()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var n = Display.Unused();
        foreach (var name in new[] { $":{n}", $"unix:{n}.0", "no-colon" })
        {
            var (code, output) = Display.RunGameOnDisplay(name, "--scene", "Sandbox", "--measure-fps", "1", "--data-dir", _folder["data"]);
            Assert.True(code == 2, output);
            var line = Assert.Single(output.TrimEnd().Split('\n'));
            Assert.StartsWith($"velmont: cannot open a window: the display \"{name}\" (DISPLAY) does not answer", line);
            Assert.Contains(line, File.ReadAllLines(Path.Combine(_folder["data"], "velmont.log")));
        }
    }

    [WindowFact]
    public void A_world_shader_the_driver_refuses_stops_the_start_with_one_line_naming_it_and_what_the_driver_said()
    {
        // The Mesa drivers read a shader's text from a file named after the hash of the text they
        // were given, so the world's lit shader can be swapped for one with a syntax error.
        var swapped = Directory.CreateDirectory(_folder["swapped"]).FullName;
        var dumped = Directory.CreateDirectory(_folder["dumped"]).FullName;
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA1.HashData(System.Text.Encoding.UTF8.GetBytes(Drawing.Shaders.LitFragment(ripples: false))));
        File.WriteAllText(Path.Combine(swapped, $"FS_{hash}.glsl"), "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0) }\n");

        var environment = new Dictionary<string, string> { ["MESA_SHADER_READ_PATH"] = swapped, ["MESA_SHADER_DUMP_PATH"] = dumped };
        var (code, output) = Display.RunGameWith(environment, "--scene", "Sandbox", "--measure-fps", "0.5", "--data-dir", _folder["data"]);
        if (Directory.GetFiles(dumped).Length == 0)
        {
            // Not a Mesa driver: nothing was swapped.
            return;
        }

        Assert.True(code == 2, output);
        var line = Assert.Single(output.TrimEnd().Split('\n'));
        Assert.Matches(@"^velmont: the fragment shader ""lit"" did not compile; the graphics driver says: .*error: syntax error", line);
        Assert.Contains(line, File.ReadAllLines(Path.Combine(_folder["data"], "velmont.log")));
    }

    [Fact]
    public void A_headless_run_loads_no_native_graphics_library()
    {
        var script = _folder["quiet.scn"];
        File.WriteAllText(script, "load Sandbox\nframes 5\nexpect scene Sandbox\n");
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var code = Launcher.Run(new LaunchOptions { Headless = true, Play = script, Content = content }, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        // The modules are those of the test process, so a raylib library loaded by another test in
        // the same process would fail this one too.
        foreach (System.Diagnostics.ProcessModule module in System.Diagnostics.Process.GetCurrentProcess().Modules)
        {
            Assert.DoesNotContain("raylib", module.ModuleName, StringComparison.OrdinalIgnoreCase);
        }
    }

    // Far faces are culled: a shape its pose mirrors must still show its outside, a plane turned
    // upside down must still show, and a cylinder's top must face up. Each is looked at while it is
    // drawn on its own (the first frames) and once it has stood still long enough to be merged.
    // A camera inside a shape still sees its walls.
    [WindowFact]
    public void Culling_far_faces_hides_no_mirrored_shape_upside_down_plane_cylinder_top_or_wall_seen_from_inside()
    {
        using var content = new TempContent();
        content.List("Faces", "Plain", "Inside")
            .Scene("Faces", FacesScene("[-2, 2, 2]"))
            .Scene("Plain", FacesScene("[2, 2, 2]"))
            .Scene("Inside", FacesScene("[2, 2, 2]", camera: "[-4, 1, 0]"));
        var script = _folder["faces.scn"];
        File.WriteAllText(script, $"""
            load Faces
            frames 3
            screenshot {_folder["faces-apart.png"]}
            frames 45
            screenshot {_folder["faces-merged.png"]}
            load Plain
            frames 3
            screenshot {_folder["plain-apart.png"]}
            frames 45
            screenshot {_folder["plain-merged.png"]}
            load Inside
            frames 3
            screenshot {_folder["inside.png"]}
            expect scene Inside
            """);

        var (code, output) = Display.RunGame("--play", script, "--content", content.Folder, "--width", "1280", "--height", "720");
        Assert.True(code == 0, output);

        var cube = new Box(440, 285, 84, 90);
        var sheet = new Box(745, 315, 80, 60);
        var sky = new Box(745, 100, 80, 60);
        foreach (var when in new[] { "apart", "merged" })
        {
            var faces = Png.Read(_folder[$"faces-{when}.png"]);

            // A cube mirrored in x is the same cube, so it looks the same as one that is not.
            var share = ChangedShare(faces, cube, Png.Read(_folder[$"plain-{when}.png"]), cube);
            Assert.True(share < 0.02, $"{when}: the mirrored cube differs on {share:P0} of its pixels");
            Assert.True(Differs(faces, sheet, sky), $"{when}: the upside-down plane does not show");

            // The top of the flat cylinder, lit from above, is its own clear blue.
            var top = faces.Pixel(640, 340);
            Assert.True((top >> 8 & 0xff) > 180 && (top >> 24) < 120, $"{when}: the cylinder's top reads {top:x8}");
        }

        // A camera inside the cube sees its walls from inside, as a camera that cuts into a wall always did.
        var inside = Png.Read(_folder["inside.png"]).Pixel(640, 360);
        var (red, green, blue) = ((int)(inside >> 24), (int)(inside >> 16 & 0xff), (int)(inside >> 8 & 0xff));
        Assert.True(red > green + 30 && red > blue + 30, $"from inside the cube the middle reads {inside:x8}");
    }

    // Looking down at a box of the given scale on the left, a flat cylinder in the middle and a plane turned upside down on the right.
    private static string FacesScene(string boxScale, string camera = "[0, 12, -12]") => $$"""
        {
          "objects": [
            { "name": "Camera", "position": {{camera}}, "rotation": [45, 0, 0], "components": { "Camera": { "FieldOfView": 60, "FarClip": 200 } } },
            { "name": "Sun", "rotation": [50, -30, 0], "components": { "DirectionalLight": {}, "Atmosphere": { "FogStart": 150, "FogEnd": 200 } } },
            { "name": "Cube", "position": [-4, 1, 0], "scale": {{boxScale}}, "components": { "ShapeRenderer": { "Shape": "Box", "Color": "#e02020" } } },
            { "name": "Disc", "position": [0, 0.25, 0], "components": { "ShapeRenderer": { "Shape": "Cylinder", "Size": [3, 0.5, 3], "Color": "#2040e0" } } },
            { "name": "Sheet", "position": [4, 0.5, 0], "rotation": [180, 0, 0], "components": { "ShapeRenderer": { "Shape": "Plane", "Size": [3, 1, 3], "Color": "#e0e020" } } }
          ]
        }
        """;

    private static int DistinctColours(Png png)
    {
        var seen = new HashSet<uint>();
        // Steps of two in both directions look at a quarter of the pixels, 640 × 360 = 230400 for
        // a 1280×720 picture.
        for (var y = 0; y < png.Height; y += 2)
        {
            for (var x = 0; x < png.Width; x += 2)
            {
                seen.Add(png.Pixel(x, y));
            }
        }

        return seen.Count;
    }

    /// <summary>
    /// Two places in one picture must differ in more than half their pixels, as a filled button
    /// does against the floor.
    /// </summary>
    private static bool Differs(Png png, Box a, Box b) => ChangedShare(png, a, png, b) > 0.5;

    /// <summary>
    /// The same place in two pictures needs only 2 %, because changed letters cover little of their
    /// box.
    /// </summary>
    private static bool Differs(Png first, Box a, Png second, Box b) => ChangedShare(first, a, second, b) > 0.02;

    /// <summary>The share of pixels in two boxes of the same size that are clearly different colours.</summary>
    private static double ChangedShare(Png first, Box a, Png second, Box b)
    {
        var changed = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = first.Pixel(a.X + x, a.Y + y);
                var q = second.Pixel(b.X + x, b.Y + y);
                var difference = 0;
                // Shifts 8, 16 and 24 compare the upper three bytes and leave the lowest out.
                // Differences of 20 in each add up to 60 and do not count; 21 in each give 63 and
                // do.
                for (var shift = 8; shift < 32; shift += 8)
                {
                    difference += Math.Abs((int)((p >> shift) & 0xff) - (int)((q >> shift) & 0xff));
                }

                if (difference > 60)
                {
                    changed++;
                }
            }
        }

        // Only the size of box a is used, so b must be at least as large a region inside its
        // picture; an empty box would divide by zero.
        return changed / (double)(a.Width * a.Height);
    }

    /// <summary>
    /// Left and top edge, then size, in picture pixels with y growing downwards.
    /// </summary>
    private readonly record struct Box(int X, int Y, int Width, int Height);
}
