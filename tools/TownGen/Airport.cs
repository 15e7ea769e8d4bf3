/*
 * Builds the airport as a single template of named boxes, cylinders and other shapes, all placed
 * from the plan's numbers. Make opens one TemplateText, hands it to a helper for each part of the
 * airport, and turns it into the generated file at the end. The helpers share no state but that
 * text and add their children to it under names that carry a running number where a part repeats.
 * Heights are all measured from the terrace's top, x grows to the east and z to the north, and a
 * position is the middle of its shape, hence the many halves.
 */
namespace Velmont.TownGen;

/// <summary>
/// The airport the town streams in: its ground, the access road from the district's street, the
/// terminal and its control tower, hangars open onto the apron, helipads with landing zones, and
/// the runway with its markings, lights and taxiways.
/// </summary>
public static class Airport
{
    /// <summary>
    /// The plan supplies the main edges and sizes, while small offsets are written in the helpers.
    /// Finish comes last, once every helper has added its children.
    /// </summary>
    public static GeneratedFile Make(TownPlan plan)
    {
        var a = plan.Airport;
        var top = plan.East.Terrace.Top;
        var t = new TemplateText("Airport", "The airport east of the terrace: terminal, tower, hangars, helipads and the runway.");
        var g = a.Ground;
        EastEnd.Slab(t, "Ground", g.West, g.East, g.South, g.North, -1, top, Palette.Airfield);
        var street = plan.East.AirportStreet;
        var front = a.Terminal.Front;
        // The road stops 10 short of the terminal's front, just where the forecourt begins: x 900
        // to 935, then 935 to 945 with the default plan.
        Flat(t, "AccessRoad", g.West, front - 10, street, plan.RoadWidth, top, 0.01f, Palette.Asphalt);
        Flat(t, "Forecourt", front - 10, front, (a.Terminal.South + a.Terminal.North) / 2, a.Terminal.North - a.Terminal.South - 10, top, 0.01f, Palette.Asphalt);
        Sign(t, g.West + 4, street - 9, top);
        Terminal(t, a, top);
        Tower(t, a, top);
        var p = a.Apron;
        // Flat surfaces overlap, so each has its own lift to keep their tops from lying in one
        // plane and flickering: roads 0.01, concrete 0.012, taxiways 0.013, runway 0.014, painted
        // lines about 0.03. A new surface needs a height that fits this order.
        t.Child("Apron", null, (p.West + p.East) / 2, top + 0.012f, (p.South + p.North) / 2, TemplateText.Box(p.East - p.West, 0.02f, p.North - p.South, Palette.Concrete, solid: false));
        t.Child("ApronLine", null, p.East - 20, top + 0.03f, (p.South + p.North) / 2, TemplateText.Box(0.5f, 0.01f, p.North - p.South - 10, Palette.Yellow, solid: false));
        for (var i = 0; i < a.Hangars.Length; i++)
        {
            // Only the first hangar is open; the others get a solid door.
            Hangar(t, "Hangar" + (i + 1), a, a.Hangars[i], top, open: i == 0);
        }

        Runway(t, a, top);
        Helipads(t, a, top);
        Masts(t, a, top);
        // The x follows the runway, 14 west of its edge (1093.5 by default), but z is fixed at
        // 140, between the default taxiways at 10 and 290. Check it when the taxiways move.
        Windsock(t, a.Runway.X - (a.Runway.Width / 2) - 14, 140, top);
        return t.Finish();
    }

    private static void Terminal(TemplateText t, AirportPlan a, float top)
    {
        // The front faces west, towards the street, so a smaller x is nearer to an arriving
        // player. Glass, door and canopy are therefore placed at Front minus something.
        var m = a.Terminal;
        float x = m.Front + (m.Depth / 2), z = (m.South + m.North) / 2, length = m.North - m.South;
        t.Child("Terminal", null, x, top + (m.Height / 2), z, TemplateText.Box(m.Depth, m.Height, length, "#dfe3e8", solid: true));
        // The glass leaves 1 free at the foot and 2 at the top: with a height of 11 it spans 1 to
        // 9.
        t.Child("TerminalGlass", null, m.Front - 0.2f, top + 1 + ((m.Height - 3) / 2), z, TemplateText.Box(0.4f, m.Height - 3, length - 6, Palette.Glass, solid: false));
        t.Child("TerminalRoof", null, x - 1, top + m.Height + 0.4f, z, TemplateText.Box(m.Depth + 6, 0.8f, length + 6, Palette.Roof, solid: false));
        // Its outer face lies at Front - 0.7, ahead of the glass at Front - 0.4, so the door is
        // not buried in it.
        t.Child("TerminalDoor", null, m.Front - 0.5f, top + 1.75f, z, TemplateText.Box(0.4f, 3.5f, 8, "#3b4756", solid: false));
        t.Child("Canopy", null, m.Front - 4, top + 4.6f, z, TemplateText.Box(8, 0.4f, 30, "#c8ccd2", solid: false));
        t.Child("Lettering", null, m.Front + 1, top + m.Height + 2.6f, z, TemplateText.Box(0.6f, 3.2f, 46, "#1f5fa8", solid: false));
        // Set 0.4 west of the lettering's middle, so the glowing band stands out from the side
        // seen on arrival.
        t.Child("LetteringBand", null, m.Front + 0.6f, top + m.Height + 2.6f, z, TemplateText.Shape("Box", 0.4f, 0.9f, 40, Palette.White, emissive: true));

        // Two jet bridges reach from the terminal's back towards the stands on the apron.
        foreach (var (name, bz) in (ReadOnlySpan<(string, float)>)[("Gate1", m.South + 25), ("Gate2", m.North - 25)])
        {
            // The bridge starts at the terminal's back wall and spans heights 3 to 6; its leg, 3
            // tall, ends right at the underside.
            t.Child(name, null, m.Front + m.Depth + 8, top + 4.5f, bz, TemplateText.Box(16, 3, 3.2f, "#c3c9d0", solid: false));
            t.Child(name + "Leg", null, m.Front + m.Depth + 14, top + 1.5f, bz, TemplateText.Box(0.8f, 3, 0.8f, "#70767e", solid: true));
        }
    }

    private static void Tower(TemplateText t, AirportPlan a, float top)
    {
        // The tuple is unpacked by position and all its parts are floats, so reordering it in the
        // plan would compile and silently swap them.
        var (x, z, h) = a.Tower;
        t.Child("TowerShaft", null, x, top + (h / 2), z, TemplateText.Shape("Cylinder", 5, h, 5, "#e9ecef", solid: true));
        // From here up, every part sits at a fixed offset above h and rests on the one below: the
        // cab spans h + 0.4 to h + 4.8, the roof goes on to h + 5.4 and the mast to h + 10.4.
        // Changing one thickness means moving all the parts above it.
        t.Child("TowerBalcony", null, x, top + h, z, TemplateText.Shape("Cylinder", 12, 0.8f, 12, "#d0d4d9"));
        t.Child("TowerCab", null, x, top + h + 2.6f, z, TemplateText.Shape("Cylinder", 11, 4.4f, 11, Palette.Glass));
        t.Child("TowerRoof", null, x, top + h + 5.1f, z, TemplateText.Shape("Cylinder", 12.5f, 0.6f, 12.5f, Palette.Roof));
        t.Child("TowerMast", null, x, top + h + 7.9f, z, TemplateText.Shape("Cylinder", 0.3f, 5, 0.3f, "#70767e"));
        t.Child("TowerBeacon", null, x, top + h + 10.6f, z, TemplateText.Shape("Sphere", 0.9f, 0.9f, 0.9f, "#ff3b30", emissive: true));
    }

    // Walls on three sides and a barrel roof of flat panels; the front faces the apron, open or shut.
    private static void Hangar(TemplateText t, string name, AirportPlan a, float z, float top, bool open)
    {
        var (width, depth, wall, arch) = a.HangarSize;
        var front = a.Apron.West;
        // The hangar reaches back west from the apron's edge: with a depth of 40 and the edge at
        // 975 it covers x 935 to 975.
        var x = front - (depth / 2);
        const float thick = 0.6f;
        t.Child(name + "Floor", null, x, top + 0.012f, z, TemplateText.Box(depth, 0.02f, width, "#a9adb3", solid: false));
        // Half a thickness inwards, so the wall's outer face keeps to the hangar's stated width.
        t.Child(name + "WallS", null, x, top + (wall / 2), z - (width / 2) + (thick / 2), TemplateText.Box(depth, wall, thick, Palette.Steel, solid: true));
        t.Child(name + "WallN", null, x, top + (wall / 2), z + (width / 2) - (thick / 2), TemplateText.Box(depth, wall, thick, Palette.Steel, solid: true));
        t.Child(name + "WallBack", null, front - depth + (thick / 2), top + (wall / 2), z, TemplateText.Box(thick, wall, width, Palette.Steel, solid: true));

        const int panels = 8;
        float half = width / 2;
        // The roof follows half an ellipse, half the width across and arch high, cut into equal
        // steps of angle from the north wall (0) over the top to the south wall (pi). Each panel
        // is the chord between two neighbouring points.
        for (var i = 0; i < panels; i++)
        {
            float f0 = MathF.PI * i / panels, f1 = MathF.PI * (i + 1) / panels;
            float z0 = half * MathF.Cos(f0), y0 = arch * MathF.Sin(f0), z1 = half * MathF.Cos(f1), y1 = arch * MathF.Sin(f1);
            float dz = z1 - z0, dy = y1 - y0;
            // The extra 0.3 makes neighbouring panels overlap, which closes the wedge that would
            // open at each bend.
            var length = MathF.Sqrt((dz * dz) + (dy * dy)) + 0.3f;
            // A positive turn about x tips +z downwards, hence the minus. For the first panel dz
            // is about -1.67 and dy 3.06, giving a pitch near -118.7 and a length of 3.79; the box
            // is symmetric, so pointing backwards along the slope does no harm.
            var pitch = MathF.Round(-MathF.Atan2(dy, dz) * 180 / MathF.PI, 3);
            var rest = TemplateText.Turn(pitch, 0, 0) + TemplateText.Box(depth + 0.6f, 0.3f, length, "#aeb8c2", solid: false);
            t.Child(name + "Roof" + (i + 1), null, x, MathF.Round(top + wall + ((y0 + y1) / 2), 3), MathF.Round(z + ((z0 + z1) / 2), 3), rest);
        }

        // The gables under the barrel, in steps, front and back; the front one leaves the door below it.
        const int steps = 8;
        for (var s = 0; s < steps; s++)
        {
            // Each step as wide as the barrel at its foot, so no sky shows between steps and roof.
            var h = arch * s / steps;
            // The ellipse solved for its width at height h. With width 44 and arch 8, step 0 spans
            // 44, step 4 (h = 4) 38.11 and step 7 (h = 7) 21.3. As s stays below steps, h stays
            // below arch and the root is never of a negative number.
            var span = MathF.Round(2 * half * MathF.Sqrt(1 - (h * h / (arch * arch))), 2);
            var y = top + wall + (arch * (s + 0.5f) / steps);
            t.Child(name + "GableFront" + (s + 1), null, front - 0.3f, y, z, TemplateText.Box(thick, arch / steps, span, Palette.Steel, solid: false));
            t.Child(name + "GableBack" + (s + 1), null, front - depth + 0.3f, y, z, TemplateText.Box(thick, arch / steps, span, Palette.Steel, solid: false));
        }

        // Fills the top 1.2 of the wall's height; the door below is wall - 1.2 tall to meet it, so
        // the two numbers must change together.
        t.Child(name + "Header", null, front - 0.3f, top + wall - 0.6f, z, TemplateText.Box(thick + 0.1f, 1.2f, width, "#7d8893", solid: false));
        // The lead line runs from the back wall to 20 beyond the front, out onto the apron.
        // Returning here is what leaves the front without a door.
        if (open)
        {
            // A parking line for what will stand inside, running out of the open door.
            t.Child(name + "Lead", null, x + 10, top + 0.03f, z, TemplateText.Box(depth + 20, 0.01f, 0.5f, Palette.Yellow, solid: false));
            t.Child(name + "Stop", null, x - 8, top + 0.03f, z, TemplateText.Box(0.5f, 0.01f, 8, Palette.Yellow, solid: false));
            return;
        }

        t.Child(name + "Door", null, front - 0.4f, top + ((wall - 1.2f) / 2), z, TemplateText.Box(0.4f, wall - 1.2f, width - (2 * thick), "#8f9aa6", solid: true));
        for (var s = 1; s < 6; s++)
        {
            // Five seams divide the hangar's width into six leaves, and lie just in front of the
            // door's face so that they show.
            t.Child(name + "Seam" + s, null, front - 0.15f, top + ((wall - 1.2f) / 2), z - half + (width * s / 6), TemplateText.Box(0.1f, wall - 1.2f, 0.15f, "#6c7681", solid: false));
        }
    }

    private static void Runway(TemplateText t, AirportPlan a, float top)
    {
        var r = a.Runway;
        float length = r.North - r.South, mid = (r.South + r.North) / 2, half = r.Width / 2;
        t.Child("Runway", null, r.X, top + 0.014f, mid, TemplateText.Box(r.Width, 0.02f, length, Palette.Runway, solid: false));
        // Shared by all the paint below, including the taxiway lines, and high enough to show
        // above both runway and taxiway.
        var mark = top + 0.028f;
        t.Child("EdgeLineW", null, r.X - half + 1.2f, mark, mid, TemplateText.Box(0.9f, 0.01f, length - 4, Palette.White, solid: false));
        t.Child("EdgeLineE", null, r.X + half - 1.2f, mark, mid, TemplateText.Box(0.9f, 0.01f, length - 4, Palette.White, solid: false));
        var n = 0;
        // Dashes of 15 every 30 leave gaps of equal length. Starting 70 in keeps them clear of the
        // threshold stripes, which end 37 from the runway's end.
        for (var z = r.South + 70; z <= r.North - 70; z += 30)
        {
            t.Child("CentreDash" + ++n, null, r.X, mark, z, TemplateText.Box(0.9f, 0.01f, 15, Palette.White, solid: false));
        }

        // Restarted for each family of names, but not between the two ends, so the stripes run
        // from Threshold1 to Threshold24.
        n = 0;
        foreach (var end in (ReadOnlySpan<float>)[r.South + 22, r.North - 22])
        {
            for (var i = 0; i < 6; i++)
            {
                foreach (var side in (ReadOnlySpan<float>)[-1, 1])
                {
                    // Stripes lie in mirrored pairs 3.5 to 19.5 from the middle line. The
                    // outermost reaches 20.4, just inside the edge line's 20.85 on a runway 45
                    // wide; a narrower runway needs fewer stripes.
                    t.Child("Threshold" + ++n, null, r.X + (side * (3.5f + (i * 3.2f))), mark, end, TemplateText.Box(1.8f, 0.01f, 30, Palette.White, solid: false));
                }
            }
        }

        n = 0;
        for (var z = r.South + 5; z <= r.North - 5; z += 30)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            {
                t.Child("EdgeLight" + ++n, null, r.X + (side * (half + 1.2f)), top + 0.2f, z, TemplateText.Shape("Box", 0.5f, 0.4f, 0.5f, "#fff4c0", emissive: true));
            }
        }

        for (var i = -4; i <= 4; i++)
        {
            // Adding 5 turns -4 to 4 into the names 1 to 9.
            t.Child("EndLightS" + (i + 5), null, r.X + (i * 4.5f), top + 0.2f, r.South - 1.5f, TemplateText.Shape("Box", 0.5f, 0.4f, 0.5f, "#46e06a", emissive: true));
            t.Child("EndLightN" + (i + 5), null, r.X + (i * 4.5f), top + 0.2f, r.North + 1.5f, TemplateText.Shape("Box", 0.5f, 0.4f, 0.5f, "#46e06a", emissive: true));
        }

        var from = a.Apron.East;
        var to = r.X - half;
        for (var i = 0; i < a.Taxiways.Length; i++)
        {
            var z = a.Taxiways[i];
            // One longer than the gap it bridges, so it tucks half a unit under both apron and
            // runway and leaves no seam.
            t.Child("Taxiway" + (i + 1), null, (from + to) / 2, top + 0.013f, z, TemplateText.Box(to - from + 1, 0.02f, 20, "#505359", solid: false));
            t.Child("TaxiLine" + (i + 1), null, (from + to) / 2, mark, z, TemplateText.Box(to - from, 0.01f, 0.5f, Palette.Yellow, solid: false));
        }
    }

    // Each pad carries a landing zone: the trigger volume a helicopter's station check looks for.
    private static void Helipads(TemplateText t, AirportPlan a, float top)
    {
        var row = a.HelipadRow;
        // The plan must list at least one helipad, from west to east: the first and last set the
        // concrete's extent, 15 beyond each of their middles.
        var first = a.Helipads[0];
        var last = a.Helipads[^1];
        t.Child("HelipadApron", null, (first + last) / 2, top + 0.012f, row, TemplateText.Box(last - first + 30, 0.02f, 30, Palette.Concrete, solid: false));
        // Joins the apron's north edge to the row's middle line, so the row must lie north of the
        // apron.
        t.Child("HelipadLink", null, (first + last) / 2, top + 0.012f, (row + a.Apron.North) / 2, TemplateText.Box(16, 0.02f, row - a.Apron.North, Palette.Concrete, solid: false));
        for (var i = 0; i < a.Helipads.Length; i++)
        {
            var name = "Helipad" + (i + 1);
            var x = a.Helipads[i];
            t.Child(name, null, x, top + 0.05f, row, TemplateText.Shape("Cylinder", 18, 0.1f, 18, "#6f747b", solid: true));
            // The three discs share a base and grow in height as they shrink in width (0.1, 0.12,
            // 0.14), so the yellow one shows only as a ring 0.7 wide.
            t.Child(name + "Ring", null, x, top + 0.06f, row, TemplateText.Shape("Cylinder", 16, 0.12f, 16, Palette.Yellow));
            t.Child(name + "Inner", null, x, top + 0.07f, row, TemplateText.Shape("Cylinder", 14.6f, 0.14f, 14.6f, "#6f747b"));
            t.Child(name + "HLeft", null, x - 1.7f, top + 0.15f, row, TemplateText.Box(0.9f, 0.02f, 6, Palette.White, solid: false));
            t.Child(name + "HRight", null, x + 1.7f, top + 0.15f, row, TemplateText.Box(0.9f, 0.02f, 6, Palette.White, solid: false));
            t.Child(name + "HBar", null, x, top + 0.15f, row, TemplateText.Box(2.6f, 0.02f, 0.9f, Palette.White, solid: false));
            // Raw JSON appended to the child's entry, hence the leading comma. The box is 4 tall
            // and centred 2 up, so it stands on the ground.
            t.Child(name + "Zone", null, x, top + 2, row, ", \"tag\": \"Heli_station\", \"components\": { \"BoxCollider\": { \"Size\": [14, 4, 14], \"IsTrigger\": true } }");
        }
    }

    private static void Masts(TemplateText t, AirportPlan a, float top)
    {
        var n = 0;
        for (var z = a.Apron.South + 30; z <= a.Apron.North - 20; z += 100)
        {
            var x = a.Apron.East - 2;
            t.Child("Mast" + ++n, null, x, top + 10, z, TemplateText.Shape("Cylinder", 0.6f, 20, 0.6f, "#70767e", solid: true));
            // Uses n without raising it, so each light shares its mast's number. By default the
            // masts stand at z -40, 60, 160 and 260.
            t.Child("MastLight" + n, null, x, top + 20.5f, z, TemplateText.Shape("Box", 3, 1, 1.2f, "#fff6d5", emissive: true));
        }
    }

    private static void Windsock(TemplateText t, float x, float z, float top)
    {
        t.Child("WindsockPole", null, x, top + 3.5f, z, TemplateText.Shape("Cylinder", 0.25f, 7, 0.25f, "#70767e"));
        // The cone is 3.6 long and centred 1.8 from the pole, so one end meets it; 96 degrees lays
        // it flat with a slight tilt of 6.
        t.Child("Windsock", null, x - 1.8f, top + 6.6f, z, TemplateText.Turn(0, 0, 96) + TemplateText.Shape("Cone", 1.4f, 3.6f, 1.4f, "#f07b22"));
    }

    private static void Sign(TemplateText t, float x, float z, float top)
    {
        t.Child("SignPostS", null, x, top + 2.5f, z - 4, TemplateText.Box(0.3f, 5, 0.3f, "#70767e", solid: true));
        t.Child("SignPostN", null, x, top + 2.5f, z + 4, TemplateText.Box(0.3f, 5, 0.3f, "#70767e", solid: true));
        t.Child("SignBoard", null, x, top + 4.5f, z, TemplateText.Box(0.3f, 2.4f, 9.5f, "#1f5fa8", solid: false));
        // On the board's west face, towards traffic coming from the district.
        t.Child("SignBand", null, x - 0.2f, top + 4.5f, z, TemplateText.Shape("Box", 0.1f, 0.7f, 8, Palette.White, emissive: true));
    }

    /// <summary>
    /// Lays a thin, walk-through strip between two x edges; x0 must be the western one, or the box
    /// gets a negative size.
    /// </summary>
    private static void Flat(TemplateText t, string name, float x0, float x1, float z, float width, float ground, float lift, string colour) =>
        t.Child(name, null, (x0 + x1) / 2, ground + lift, z, TemplateText.Box(x1 - x0, 0.02f, width, colour, solid: false));
}
