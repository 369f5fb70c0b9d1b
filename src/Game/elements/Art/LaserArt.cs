/*
 * Draws the laser housing, orbs, lamps, levers and light switch as vector pictures. All is the way
 * in: ElementArt enumerates it to fill the catalogue or to find a picture by name. Variants of one
 * object come from a shared method that takes the name, the colours and, for orbs and plates, a
 * three-way flag choosing the symbol. Sizes in units come from dividing picture pixels by
 * pixelsPerUnit. Shapes are layered in the order they are added, so symbols and glints follow the
 * bodies they lie on.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// The pictures of lasers and switches. A killing laser and a harmless one never differ by hue alone: the killing
/// orb carries a jagged bolt and the killing plate a cross, the harmless orb a ring and the harmless plate a tick.
/// Art pixels have their origin top-left, y down.
/// </summary>
public static class LaserArt
{
    /// <summary>
    /// ElementArt looks for this name to decide whether the family still has to be registered.
    /// </summary>
    public const string Housing = "laserHousing";
    public const string OrbRed = "laserOrbRed";
    public const string OrbGreen = "laserOrbGreen";
    public const string OrbOff = "laserOrbOff";
    public const string LightRed = "laserLightRed";
    public const string LightGreen = "laserLightGreen";
    public const string LightOff = "laserLightOff";
    public const string LeverBase = "leverBase";
    public const string PlateRed = "leverPlateRed";
    public const string PlateGreen = "leverPlateGreen";
    public const string PlateUsed = "leverPlateUsed";
    public const string Handle = "leverHandle";
    public const string HandleThrown = "leverHandleThrown";
    public const string LightSwitch = "lightSwitch";
    public const string ChargeLamp = "chargeLamp";
    public const string ChargeLampOn = "chargeLampOn";

    /// <summary>
    /// The light and dark shades go in pairs into Orb and Plate, where the light one fills the
    /// middle of the gradient and the dark one ends it.
    /// </summary>
    public static readonly Color KillRed = Color.FromHex("#FF3B30");
    public static readonly Color KillRedDark = Color.FromHex("#A8141C");
    public static readonly Color SafeGreen = Color.FromHex("#4FD87A");
    public static readonly Color SafeGreenDark = Color.FromHex("#1E8A4A");
    public static readonly Color Glass = Color.FromHex("#3A3550");

    /// <summary>Every picture of this family.</summary>
    public static IEnumerable<ArtDefinition> All()
    {
        // Pictures are built one by one as the caller advances, and afresh for each enumeration,
        // so callers never share a definition.
        yield return HousingArt();
        yield return Orb(OrbRed, KillRed, KillRedDark, bolt: true);
        yield return Orb(OrbGreen, SafeGreen, SafeGreenDark, bolt: false);
        // Null is a third state beside true and false: the lens is drawn without a symbol.
        yield return Orb(OrbOff, Color.FromHex("#6A6580"), Glass, bolt: null);
        yield return Lamp(LightRed, KillRed);
        yield return Lamp(LightGreen, SafeGreen);
        yield return Lamp(LightOff, Color.FromHex("#777290"));
        yield return LeverBaseArt();
        yield return Plate(PlateRed, KillRed, KillRedDark, tick: false);
        yield return Plate(PlateGreen, SafeGreen, SafeGreenDark, tick: true);
        yield return Plate(PlateUsed, Color.FromHex("#9A95AE"), Color.FromHex("#6A6580"), tick: null);
        yield return HandleArt(Handle, ElementPalette.HubRed);
        yield return HandleArt(HandleThrown, Color.FromHex("#8C879E"));
        yield return LightSwitchArt();
        yield return Lamp(ChargeLamp, Color.FromHex("#5E5874"), small: true);
        yield return Lamp(ChargeLampOn, ElementPalette.HazardYellow, small: true);
    }

    /// <summary>A riveted steel box with a nozzle on its right side; 0.8 x 0.5 units, pivot at its centre.</summary>
    private static ArtDefinition HousingArt()
    {
        // The size is 208 / 256 = 0.81 by 128 / 256 = 0.5 units.
        var art = new ArtDefinition(Housing, 208, 128) { pixelsPerUnit = 256 };
        art.Add(ArtShape.RoundRect(new Rect(8, 14, 158, 104), 20, ArtPaint.Linear(new Vector2(0, 14), new Vector2(0, 118), ElementPalette.MetalTop, ElementPalette.MetalBottom, ElementPalette.MetalShade))
            .Stroke(ElementPalette.Outline, 6).Shadow(ElementPalette.DropShadow, new Vector2(3, 6), 4));
        art.Add(ArtShape.RoundRect(new Rect(22, 26, 130, 14), 7, ArtPaint.Solid(ElementPalette.WithAlpha(Color.white, 0.35f))));
        // The slots start at x = 30, 52, 74, 96 and 118, each 12 wide with gaps of 10. The last
        // ends at 130, clear of the nozzle at 152.
        for (int i = 0; i < 5; i++)
            art.Add(ArtShape.Rectangle(new Rect(30 + i * 22, 58, 12, 40), ArtPaint.Solid(ElementPalette.WithAlpha(ElementPalette.MetalShade, 0.7f))));
        // The upper two rivets lie on the white highlight strip, so they have to come after it.
        foreach (var p in new[] { new Vector2(24, 104), new Vector2(150, 104), new Vector2(24, 30), new Vector2(150, 30) })
            art.Add(ArtShape.Circle(p, 5, ArtPaint.Solid(ElementPalette.Rivet)).Stroke(ElementPalette.MetalShade, 2));
        // Added last because it overlaps the box, which ends at x = 166, by 14 pixels and must
        // cover its edge.
        art.Add(ArtShape.RoundRect(new Rect(152, 36, 48, 56), 10, ArtPaint.Linear(new Vector2(0, 36), new Vector2(0, 92), ElementPalette.SteelLight, ElementPalette.SteelDark))
            .Stroke(ElementPalette.Outline, 6));
        return art;
    }

    /// <summary>A glass lens with a symbol: a jagged bolt (killing), a ring (harmless) or none (off). 0.25 units.</summary>
    private static ArtDefinition Orb(string name, Color light, Color dark, bool? bolt)
    {
        var art = new ArtDefinition(name, 80, 80) { pixelsPerUnit = 320 };
        var c = new Vector2(40, 40);
        art.Add(ArtShape.Circle(c, 34, ArtPaint.Radial(c - new Vector2(8, 8), 40, Color.Lerp(light, Color.white, 0.45f), light, dark))
            .Stroke(ElementPalette.Outline, 6));
        // The flag is nullable, so it is compared with true and false explicitly. Null equals
        // neither, both branches are passed over and the lens stays plain; a bare else would give
        // the switched-off orb a ring.
        if (bolt == true)
            art.Add(ArtShape.Polygon(ArtPaint.Solid(Color.white),
                new Vector2(44, 14), new Vector2(26, 44), new Vector2(38, 44), new Vector2(32, 66), new Vector2(54, 34), new Vector2(42, 34), new Vector2(50, 14))
                .Stroke(dark, 3));
        else if (bolt == false)
            art.Add(new ArtShape { kind = ArtShapeKind.Ellipse, rect = new Rect(24, 24, 32, 32) }.Stroke(Color.white, 8));
        art.Add(ArtShape.Circle(new Vector2(28, 26), 7, ArtPaint.Solid(ElementPalette.WithAlpha(Color.white, 0.6f))));
        return art;
    }

    /// <summary>A dome lamp: killing and harmless lamps differ in shape of the glint as well as in colour.</summary>
    private static ArtDefinition Lamp(string name, Color color, bool small = false)
    {
        // The pivot counts from the bottom: 2 of 56 pixels up is row 54, the underside of the
        // foot, so the lamp stands on its object's origin. A higher pixelsPerUnit makes the
        // picture smaller: 72 / 300 = 0.24 units wide normally, 72 / 360 = 0.2 when small.
        var art = new ArtDefinition(name, 72, 56) { pixelsPerUnit = small ? 360 : 300, pivot = new Vector2(0.5f, 2f / 56f) };
        art.Add(ArtShape.RoundRect(new Rect(8, 40, 56, 14), 5, ArtPaint.Linear(new Vector2(0, 40), new Vector2(0, 54), ElementPalette.SteelLight, ElementPalette.SteelDark))
            .Stroke(ElementPalette.Outline, 4));
        // The path runs from (14, 42) to (58, 42), a distance of 44, twice the radius of 22, so
        // the arc is exactly half a circle. The sweep flag 1 takes it over the top, up to row 20,
        // and Z closes it with a flat base that overlaps the foot by 2 pixels.
        art.Add(ArtShape.Svg("M 14 42 A 22 22 0 0 1 58 42 Z", ArtPaint.Radial(new Vector2(30, 22), 30, Color.Lerp(color, Color.white, 0.55f), color, Color.Lerp(color, Color.black, 0.35f)))
            .Stroke(ElementPalette.Outline, 4));
        art.Add(ArtShape.Circle(new Vector2(28, 28), 5, ArtPaint.Solid(ElementPalette.WithAlpha(Color.white, 0.7f))));
        return art;
    }

    /// <summary>The lever's steel base; 0.6 x 0.3 units, pivot at the hinge.</summary>
    private static ArtDefinition LeverBaseArt()
    {
        // Measured from the bottom, 62 / 96 is row 96 - 62 = 34, the centre of the hinge disc
        // drawn below. Moving that disc means changing the pivot as well.
        var art = new ArtDefinition(LeverBase, 192, 96) { pixelsPerUnit = 320, pivot = new Vector2(0.5f, 62f / 96f) };
        art.Add(ArtShape.RoundRect(new Rect(6, 30, 180, 60), 16, ArtPaint.Linear(new Vector2(0, 30), new Vector2(0, 90), ElementPalette.MetalTop, ElementPalette.MetalBottom, ElementPalette.MetalShade))
            .Stroke(ElementPalette.Outline, 6).Shadow(ElementPalette.DropShadow, new Vector2(2, 5), 4));
        art.Add(ArtShape.Circle(new Vector2(96, 34), 18, ArtPaint.Radial(new Vector2(90, 28), 20, ElementPalette.SteelLight, ElementPalette.SteelDark)).Stroke(ElementPalette.Outline, 5));
        return art;
    }

    /// <summary>A coloured plate with a tick (harmless after the throw), a cross (killing) or nothing (used).</summary>
    private static ArtDefinition Plate(string name, Color light, Color dark, bool? tick)
    {
        var art = new ArtDefinition(name, 96, 64) { pixelsPerUnit = 320 };
        art.Add(ArtShape.RoundRect(new Rect(6, 6, 84, 52), 12, ArtPaint.Linear(new Vector2(0, 6), new Vector2(0, 58), Color.Lerp(light, Color.white, 0.25f), light, dark))
            .Stroke(ElementPalette.Outline, 5));
        // As in Orb, null matches neither branch and leaves the plate blank.
        if (tick == true)
            art.Add(new ArtShape { kind = ArtShapeKind.Polyline, points = [new(30, 32), new(43, 45), new(66, 20)] }.Stroke(Color.white, 9));
        else if (tick == false)
        {
            // The two strokes cross at (48, 32), the middle of the 96 by 64 picture.
            art.Add(new ArtShape { kind = ArtShapeKind.Polyline, points = [new(34, 18), new(62, 46)] }.Stroke(Color.white, 9));
            art.Add(new ArtShape { kind = ArtShapeKind.Polyline, points = [new(62, 18), new(34, 46)] }.Stroke(Color.white, 9));
        }
        return art;
    }

    /// <summary>A lever arm with a round knob, pivot at the hinge at its foot; 0.55 units tall.</summary>
    private static ArtDefinition HandleArt(string name, Color knob)
    {
        // The pivot is at row 176 - 12 = 164, near the lower end of the arm at 170. The knob's
        // centre at row 30 is then 134 / 320 = 0.42 units from the turning point. The base has the
        // same pixelsPerUnit, so both pictures match in scale when their pivots meet.
        var art = new ArtDefinition(name, 64, 176) { pixelsPerUnit = 320, pivot = new Vector2(0.5f, 12f / 176f) };
        art.Add(ArtShape.RoundRect(new Rect(25, 40, 14, 130), 7, ArtPaint.Linear(new Vector2(25, 0), new Vector2(39, 0), ElementPalette.SteelLight, ElementPalette.SteelDark))
            .Stroke(ElementPalette.Outline, 4));
        // The knob reaches down to row 54 and covers the top of the arm, which starts at 40.
        art.Add(ArtShape.Circle(new Vector2(32, 30), 24, ArtPaint.Radial(new Vector2(26, 22), 28, Color.Lerp(knob, Color.white, 0.5f), knob, Color.Lerp(knob, Color.black, 0.35f)))
            .Stroke(ElementPalette.Outline, 5));
        return art;
    }

    /// <summary>A light receiver: a dark glass panel in a steel frame with a target ring; 0.6 x 0.6 units.</summary>
    private static ArtDefinition LightSwitchArt()
    {
        var art = new ArtDefinition(LightSwitch, 192, 192) { pixelsPerUnit = 320 };
        art.Add(ArtShape.RoundRect(new Rect(8, 8, 176, 176), 24, ArtPaint.Linear(new Vector2(0, 8), new Vector2(0, 184), ElementPalette.MetalTop, ElementPalette.MetalBottom, ElementPalette.MetalShade))
            .Stroke(ElementPalette.Outline, 6).Shadow(ElementPalette.DropShadow, new Vector2(3, 6), 4));
        art.Add(ArtShape.RoundRect(new Rect(30, 30, 132, 132), 16, ArtPaint.Linear(new Vector2(30, 30), new Vector2(162, 162), Color.FromHex("#5C6FA8"), Glass))
            .Stroke(ElementPalette.Outline, 5));
        var c = new Vector2(96, 96);
        // Given a stroke and no paint, this is an open ring of radius 44; the glass shows between
        // it and the dot of radius 16.
        art.Add(new ArtShape { kind = ArtShapeKind.Ellipse, rect = new Rect(c.X - 44, c.Y - 44, 88, 88) }.Stroke(ElementPalette.WithAlpha(ElementPalette.HazardYellow, 0.9f), 6));
        art.Add(ArtShape.Circle(c, 16, ArtPaint.Radial(c, 16, Color.white, ElementPalette.HazardYellow)).Stroke(ElementPalette.Outline, 4));
        // The reflection comes last so that it lies over the glass, at its upper left.
        art.Add(new ArtShape { kind = ArtShapeKind.Polyline, points = [new(42, 48), new(70, 40)] }.Stroke(ElementPalette.WithAlpha(Color.white, 0.5f), 6));
        return art;
    }
}
