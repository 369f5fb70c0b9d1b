/*
 * Fills a world with sample objects whose positions, colours and texts are fixed in code, so the
 * result can be judged by eye. Build makes the world current, registers the blob art and the
 * sorting layers, then creates the camera, the world objects and finally the interface canvas.
 * Shape and Element are the factories for world shapes and interface rectangles, and their callers
 * add what differs. StripDemo computes its own mesh each time it is drawn, whereas the other
 * objects only set properties on engine components.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Desktop;

/// <summary>
/// A hidden scene that exercises every drawing path (shapes with outline, shade and highlight, lines, a
/// vertex-coloured strip mesh, rasterised art as a sprite, world text, interface images, fills, text in
/// several scripts and a button), for looking at the renderer in a screenshot.
/// </summary>
public static class GraphicsTestScene
{
    /// <summary>Builds the scene into the world's current objects.</summary>
    public static void Build(World world)
    {
        // The GameObject constructors below are given no world, so this has to come before the
        // first of them.
        world.MakeCurrent();
        var catalogue = world.Services.GetOrNull<ArtCatalogue>();
        // An existing catalogue is reused, so art already registered in it stays available. A new
        // one is stored in the services, or the blob would be registered where nothing else can
        // find it.
        if (catalogue == null)
        {
            catalogue = new ArtCatalogue();
            world.Services.Set(catalogue);
        }
        // This also changes the scale of a catalogue that was there before.
        catalogue.ArtScale = 2f;
        catalogue.Register(BlobArt());
        // Declares the layer names that the ground, the rope and the beams use below.
        SortingLayers.Of(world).Define("Background", "Default", "Front");

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = Color.FromHex("#2B3A55");

        Shape("Ground", ShapeKind.RoundedRect, new Vector3(0, -4.45f, 0), new Vector2(5.2f, 0.8f), "#6A8D73", s =>
        {
            s.cornerRadius = 0.25f;
            s.outlineWidth = 0.06f;
            s.outlineColor = Color.FromHex("#2E3B30");
            s.shadeColor = Color.FromHex("#4D6B56");
            s.shadeWidth = 0.18f;
            s.highlightColor = new Color(1, 1, 1, 0.18f);
            s.sortingLayerName = "Background";
        });
        Shape("Ball", ShapeKind.Circle, new Vector3(-1.4f, 1.45f, 0), new Vector2(1.4f), "#F2B134", s =>
        {
            s.outlineWidth = 0.07f;
            s.outlineColor = Color.FromHex("#5A3D0C");
            s.shadeColor = Color.FromHex("#C98A1B");
            s.shadeWidth = 0.25f;
            s.highlightColor = new Color(1, 1, 1, 0.45f);
        });
        // Shape returns the object, so the pill can be tilted after its setup; this shows outline
        // and shading on a rotated shape.
        Shape("Pill", ShapeKind.Capsule, new Vector3(1.3f, 1.45f, 0), new Vector2(1.9f, 0.7f), "#E85D75", s =>
        {
            s.outlineWidth = 0.05f;
            s.outlineColor = Color.FromHex("#4A1520");
            s.shadeColor = Color.FromHex("#B93E54");
            s.highlightColor = new Color(1, 1, 1, 0.35f);
        }).transform.localRotation = 20f;
        // Ten corners, 36 degrees apart, alternate between radius 0.8 (even i) and 0.35 (odd i),
        // which gives five tips. The first points straight up: i = 0 gives (0, 0.8), and i = 1 at
        // 126 degrees gives about (-0.21, 0.28).
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.8f : 0.35f;
            star[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        Shape("Star", ShapeKind.Polygon, new Vector3(1.4f, -0.35f, 0), Vector2.One, "#8BD3E6", s =>
        {
            s.points = star;
            s.outlineWidth = 0.05f;
            s.outlineColor = Color.FromHex("#1D4E5C");
            s.sortingOrder = 2;
        });

        var line = new GameObject("Zigzag").AddComponent<LineRenderer>();
        line.positions = [new(-2.2f, -0.6f, 0), new(-1.5f, 0.4f, 0), new(-0.8f, -0.6f, 0), new(-0.1f, 0.4f, 0)];
        line.startWidth = line.endWidth = 0.16f;
        line.startColor = line.endColor = Color.FromHex("#F4F1DE");

        // No position is set, because StripDemo works out its points itself and does not read its
        // transform.
        new GameObject("Rope").AddComponent<StripDemo>().sortingLayerName = "Front";

        // A beam: a wide soft red glow added as light, with a bright core on top.
        foreach (var (width, hex) in new[] { (0.34f, "#FF304060"), (0.12f, "#FF6070C0"), (0.04f, "#FFF0F0FF") })
        {
            // The three lines share both end points, so their light adds up across the beam: the
            // outer edge gets one layer, the middle 0.04 gets all three.
            var beam = new GameObject("Beam").AddComponent<LineRenderer>();
            beam.positions = [new(-2.3f, -1.55f, 0), new(2.3f, -1.35f, 0)];
            beam.startWidth = beam.endWidth = width;
            beam.startColor = beam.endColor = Color.FromHex(hex);
            beam.blendMode = BlendMode.Additive;
            beam.sortingLayerName = "Front";
        }

        var blob = new GameObject("Blob");
        blob.transform.position = new Vector3(-1.5f, -2.55f, 0);
        // The name has to match the one BlobArt gives its definition.
        blob.AddComponent<SpriteRenderer>().sprite = "test/blob";
        var blob2 = new GameObject("Blob flipped");
        blob2.transform.position = new Vector3(-0.4f, -2.55f, 0);
        var sr = blob2.AddComponent<SpriteRenderer>();
        sr.sprite = "test/blob";
        // The blob's face is symmetric about x = 64, so the flip shows only in the body's
        // gradient, whose centre at x = 48 moves to the other side.
        sr.flipX = true;
        sr.color = Color.FromHex("#B8E0FF");
        sr.size = new Vector2(0.9f);
        blob.GetComponent<SpriteRenderer>()!.size = new Vector2(0.9f);

        var label = new GameObject("World text");
        label.transform.position = new Vector3(0.9f, -2.55f, 0);
        var tr = label.AddComponent<TextRenderer>();
        tr.text = "world text";
        tr.alignment = TextAlignment.Left;
        tr.fontSize = 0.32f;
        tr.outlineWidth = 0.03f;

        BuildInterface();
    }

    /// <summary>
    /// The common values are set before setup runs, so a callback can override any of them, and it
    /// works on a component that is already attached.
    /// </summary>
    private static GameObject Shape(string name, ShapeKind kind, Vector3 position, Vector2 size, string hex, Action<ShapeRenderer> setup)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var s = go.AddComponent<ShapeRenderer>();
        s.shape = kind;
        s.size = size;
        s.color = Color.FromHex(hex);
        setup(s);
        return go;
    }

    private static void BuildInterface()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();

        var bar = Element("Top bar", root.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 170));
        var barImage = bar.AddComponent<UIImage>();
        barImage.color = new Color(0, 0, 0, 0.35f);
        var title = Element("Title", bar.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var t = title.AddComponent<UIText>();
        t.text = "Pellmont";
        t.fontSize = 96;
        t.bold = true;
        t.alignment = TextAlignment.Center;
        t.outlineColor = Color.FromHex("#1B2436");
        t.outlineWidth = 5;

        // Anchors and pivot sit at the bottom centre, so y counts up from the canvas's lower edge.
        // The button covers 120 to 270 and this frame 330 to 386, which keeps them apart; a change
        // to one height or offset has to respect the other.
        var frame = Element("Bar frame", root.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(760, 56));
        var fi = frame.AddComponent<UIImage>();
        fi.color = Color.FromHex("#1B2436");
        fi.cornerRadius = 32;
        fi.outlineColor = Color.white;
        fi.outlineWidth = 4;
        // The anchors stretch the fill over the frame and the negative sizeDelta shrinks it by 16
        // in each direction, from 760 x 56 to 744 x 40. That leaves a margin of 8, and the radius
        // of 24 is the frame's 32 less that margin.
        var fill = Element("Bar fill", frame.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16, -16));
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.color = Color.FromHex("#7BD389");
        fillImage.cornerRadius = 24;
        fillImage.fillAmount = 0.62f;

        var dial = Element("Dial", root.transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-60, 540), new Vector2(110, 110));
        var di = dial.AddComponent<UIImage>();
        di.color = Color.FromHex("#F2B134");
        // Half of the 110 side, which makes the square image a full circle for the radial fill.
        di.cornerRadius = 55;
        di.fillMethod = FillMethod.Radial360;
        di.fillOrigin = 2;
        di.fillAmount = 0.7f;

        var button = Element("Button", root.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(420, 150));
        var bi = button.AddComponent<UIImage>();
        bi.color = Color.FromHex("#E85D75");
        bi.cornerRadius = 44;
        bi.outlineColor = Color.FromHex("#4A1520");
        bi.outlineWidth = 6;
        var uiButton = button.AddComponent<UIButton>();
        var label = Element("Label", button.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var lt = label.AddComponent<UIText>();
        lt.text = "PLAY";
        lt.fontSize = 72;
        lt.bold = true;
        lt.alignment = TextAlignment.Center;
        // The label covers the whole button, so it must not take the pointer hits meant for the
        // button under it.
        lt.raycastTarget = false;
        // The listener captures this local, so the count lives as long as the listener does. The
        // increment comes first: the first click shows "CLICKED 1".
        int clicks = 0;
        uiButton.onClick.AddListener(() => lt.text = $"CLICKED {++clicks}");

        // The top edge lies 175 below the canvas's top, 5 clear of the 170 high bar, and the text
        // is 120 narrower than the canvas.
        var scripts = Element("Scripts", root.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -175), new Vector2(-120, 170));
        var st = scripts.AddComponent<UIText>();
        // Mixes Cyrillic, Vietnamese, Greek and accented Latin letters to exercise the font
        // fallback, and ends in a sprite tag.
        st.text = "Привет, мир · Xin chào thế giới · Γειά σου · Grüße, ¿qué tal? You only need 25 <sprite=0>";
        st.fontSize = 44;
        st.alignment = TextAlignment.Center;
        st.color = Color.FromHex("#F4F1DE");
    }

    /// <summary>
    /// The parent must exist already, so callers build from the canvas downwards. The UIRect is
    /// attached here, before the caller adds an image or text to the object.
    /// </summary>
    private static GameObject Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<UIRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.sizeDelta = sizeDelta;
        return go;
    }

    /// <summary>
    /// Coordinates are in the 128 x 128 art space with y pointing down: the mouth at y = 84 lies
    /// below the eyes at 58. The body is added first so that the eyes and mouth come out on top of
    /// it.
    /// </summary>
    private static ArtDefinition BlobArt()
    {
        var art = new ArtDefinition("test/blob", 128, 128) { pixelsPerUnit = 100 };
        art.Add(ArtShape.Circle(new Vector2(64, 66), 50,
                ArtPaint.Radial(new Vector2(48, 46), 70, Color.FromHex("#FFE08A"), Color.FromHex("#F29E38")))
            .Stroke(Color.FromHex("#5A3D0C"), 5)
            .Shadow(new Color(0, 0, 0, 0.35f), new Vector2(0, 5), 4));
        art.Add(ArtShape.Circle(new Vector2(48, 58), 9, ArtPaint.Solid(Color.white)).Stroke(Color.FromHex("#222222"), 3));
        art.Add(ArtShape.Circle(new Vector2(80, 58), 9, ArtPaint.Solid(Color.white)).Stroke(Color.FromHex("#222222"), 3));
        // The control point lies below both ends, so the mouth curves into a smile whose lowest
        // point is y = 92, halfway between 84 and 100.
        art.Add(new ArtShape { kind = ArtShapeKind.Path, path = "M 46 84 Q 64 100 82 84" }.Stroke(Color.FromHex("#5A3D0C"), 5));
        return art;
    }

    /// <summary>A thick curved strip drawn as one mesh with colours along its length, like a rope.</summary>
    private sealed class StripDemo : Renderer
    {
        /// <summary>
        /// Both lists are kept between draws and only cleared, so their storage is reused instead
        /// of allocated for each frame.
        /// </summary>
        private readonly List<MeshVertex> _vertices = new();
        private readonly List<int> _indices = new();

        public override void Draw(IGraphics graphics)
        {
            _vertices.Clear();
            _indices.Clear();
            const int n = 40;
            // Runs to n inclusive: 41 samples give 82 vertices and 40 quads.
            for (int i = 0; i <= n; i++)
            {
                float t = i / (float)n;
                var p = new Vector2(-2.3f + 4.6f * t, 2.75f + 0.35f * MathF.Sin(t * MathF.Tau));
                // The derivative of p with respect to t. Its x part is a constant 4.6, so the
                // vector is never zero and the normalisation below is always defined.
                var d = new Vector2(4.6f, 0.35f * MathF.Tau * MathF.Cos(t * MathF.Tau));
                // The direction turned by 90 degrees and cut to 0.12, half the strip's thickness
                // of 0.24.
                var nrm = Vector2.Normalize(new Vector2(-d.Y, d.X)) * 0.12f;
                var c = Color.Lerp(Color.FromHex("#FF7A59"), Color.FromHex("#59C3FF"), t);
                _vertices.Add(new MeshVertex(p + nrm, c));
                // The lower edge gets the same colour at three quarters brightness, which shades
                // the strip across its width.
                _vertices.Add(new MeshVertex(p - nrm, new Color(c.r * 0.75f, c.g * 0.75f, c.b * 0.75f, 1f)));
                // The first sample has no predecessor to join. For i = 1, b is 0: vertices 0 and 1
                // are the previous pair, 2 and 3 the current one, and the triangles are 0, 1, 3
                // and 0, 3, 2.
                if (i > 0)
                {
                    int b = 2 * (i - 1);
                    _indices.AddRange([b, b + 1, b + 3, b, b + 3, b + 2]);
                }
            }
            // The spans look straight into the lists' storage, so nothing may be added to the
            // lists while the call uses them.
            graphics.DrawMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices));
        }
    }
}
