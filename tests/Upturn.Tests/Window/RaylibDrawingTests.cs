/*
 * Draws small hand-made render lists through the real window backend and checks the pixels that
 * come back from a saved screenshot. A typical test makes its sprites, resizes the shared window,
 * preloads, fills a list that starts from a plain sky, presents it and samples chosen points, then
 * unloads the image. Sprites must exist before the preload, or the backend warns when they are
 * drawn. Three tests look at something other than pixels: texture counts, warnings and memory
 * allocated per frame. Window, backend, files and warning list come from one fixture, so textures
 * and window size can carry over from one test to the next.
 */
using Raylib_cs;
using Upturn.Platform;

namespace Upturn.Tests.Window;

/// <summary>
/// What the window shows, read back from screenshots: a 1000 x 700 window letterboxes the 16:9
/// screen to 1000 x 562 at y 69, so the camera (size 5, at the origin) shows 56.2 pixels per unit.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibDrawingTests : IClassFixture<WindowFixture>
{
    /// <summary>
    /// The view starts at (700 - 562) / 2 = 69, so its last row is 69 + 562 - 1 = 630 and the lower
    /// bar begins at row 631. A world point lands at about x = 500 + 56.2 * wx, y = 350 - 56.2 *
    /// wy, which is how the sample points below are found.
    /// </summary>
    private const int WindowW = 1000, WindowH = 700, ViewTop = 69, ViewHeight = 562;
    private static readonly ByteColor Sky = new(51, 102, 153);

    private readonly WindowFixture window;
    private readonly WindowTestFiles files;
    /// <summary>
    /// The same list object the fixture holds, so what the backend reports during a test can be
    /// read here directly.
    /// </summary>
    private readonly List<string> warnings;

    /// <summary>
    /// xUnit builds a new instance of the class for each test but hands all of them the same
    /// fixture; clearing the list keeps one test's warnings from failing the next.
    /// </summary>
    public RaylibDrawingTests(WindowFixture window)
    {
        this.window = window;
        files = window.files;
        warnings = window.warnings;
        warnings.Clear();
    }

    /// <summary>
    /// Resizes the one shared window instead of opening another. A test must call this before it
    /// presents, since the window still has whatever size the previous test gave it.
    /// </summary>
    private RaylibBackend OpenAt(int width, int height)
    {
        window.Resize(width, height);
        return window.backend;
    }

    /// <summary>
    /// A fresh list at each call, with a camera that sees 10 units from top to bottom (the size is
    /// half the height). The sky has three unequal channels that match none of the marker colours,
    /// so it can't be taken for part of a sprite.
    /// </summary>
    private static RenderList SkyList() => new() { hasCamera = true, cameraCenter = Vec2.zero, cameraSize = 5f, background = Sky.ToFloat() };

    /// <summary>
    /// Position is the sprite's centre and size is in world units; a negative width mirrors it.
    /// </summary>
    private static void AddSprite(RenderList list, Sprite sprite, float x, float y, float w, float h, float rotation = 0f, bool tiled = false)
    {
        ref var d = ref list.AddSprite();
        // The list hands out a slot by reference, and assigning a whole new struct through it sets
        // the fields not named here as well, so nothing from an earlier use of the slot can
        // remain.
        d = new SpriteDraw { sprite = sprite, center = new Vec2(x, y), size = new Vec2(w, h), rotation = rotation, tint = ByteColor.white, tiled = tiled };
    }

    private static void AddUi(RenderList list, UiDraw draw)
    {
        ref var d = ref list.AddUi();
        d = draw;
    }

    /// <summary>Takes a screenshot and reads it back as pixels; the caller unloads the image.</summary>
    private Image Shoot(RaylibBackend backend)
    {
        string path = Path.Combine(files.root, "shots", "frame.png");
        Assert.True(backend.SaveScreenshot(path));
        // The eight bytes that open every PNG file, checked on the raw file because the loader
        // below would accept other formats too.
        var head = File.ReadAllBytes(path)[..8];
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }, head);
        // The pixels live in native memory that the garbage collector does not manage, hence the
        // unload in a finally block in each test that takes a shot.
        var image = Raylib.LoadImage(path);
        // The shot covers the whole window, bars included, so sample points are window pixels and
        // need the view's top added.
        Assert.Equal((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), (image.Width, image.Height));
        return image;
    }

    /// <summary>
    /// Reads one pixel, counted from the top left, and drops its alpha so that it compares directly
    /// with the three-channel colours below.
    /// </summary>
    private static (byte r, byte g, byte b) At(Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }

    private static readonly (byte, byte, byte) Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255), Black = (0, 0, 0);
    private static (byte, byte, byte) SkyRgb => (Sky.r, Sky.g, Sky.b);

    [WindowFact]
    public void Screenshot_is_a_png_of_the_window_with_the_background_filling_the_letterboxed_viewport()
    {
        var backend = OpenAt(WindowW, WindowH);
        backend.Present(SkyList());
        var image = Shoot(backend);
        try
        {
            // Two opposite corners of the view are sampled, and then the pixels one row outside
            // them: rows 69 and 630 must be sky, rows 68 and 631 black. A view shifted or resized
            // by a single row fails.
            Assert.Equal(SkyRgb, At(image, 0, ViewTop));
            Assert.Equal(SkyRgb, At(image, WindowW - 1, ViewTop + ViewHeight - 1));
            Assert.Equal(Black, At(image, 0, ViewTop - 1));
            Assert.Equal(Black, At(image, WindowW - 1, ViewTop + ViewHeight));
            Assert.Equal(Black, At(image, 500, 0));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void World_y_is_up_mirrored_sizes_mirror_and_tiled_sprites_repeat()
    {
        var marked = files.MarkedSprite("marked");
        var backend = OpenAt(WindowW, WindowH);
        backend.Preload(files.assets);
        var list = SkyList();
        AddSprite(list, marked, 0f, 2f, 2f, 2f);             // x 444..556, y 181..294 on screen
        AddSprite(list, marked, 4f, 2f, -2f, 2f);            // x 669..781: green stripe on the right
        AddSprite(list, marked, -6f, -2f, 4f, 2f, tiled: true); // x 50..275, y 406..519: 4 x 2 tiles
        AddSprite(list, marked, 6f, -2f, 2f, 2f, rotation: 90f); // a quarter turn counter-clockwise
        backend.Present(list);
        var image = Shoot(backend);
        try
        {
            // Red top, blue bottom, green left: the picture is upright and not mirrored, and y = 2 is above the middle.
            Assert.Equal(Green, At(image, 450, 237));
            Assert.Equal(Red, At(image, 520, 205));
            Assert.Equal(Blue, At(image, 520, 270));
            // This point is where the first sprite would be if world y ran downwards: y = 2 would
            // then be centred on row 462 instead of 238.
            Assert.Equal(SkyRgb, At(image, 520, 460));
            // Negative width mirrors left and right only.
            Assert.Equal(Green, At(image, 775, 237));
            Assert.Equal(Red, At(image, 690, 205));
            Assert.Equal(Blue, At(image, 690, 270));
            // Tiles: the second column starts with its own green stripe, the second row with its own red top.
            Assert.Equal(Green, At(image, 110, 430));
            Assert.Equal(Red, At(image, 130, 420));
            Assert.Equal(Blue, At(image, 130, 450));
            Assert.Equal(Red, At(image, 130, 475));
            Assert.Equal(Green, At(image, 53, 500));
            // Turned a quarter counter-clockwise: the top (red) faces left, the left stripe (green) the bottom.
            // Centre (837, 462), half size 56.
            Assert.Equal(Red, At(image, 815, 462 - 20));
            Assert.Equal(Blue, At(image, 860, 462 - 20));
            Assert.Equal(Green, At(image, 837, 515));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Assert.DoesNotContain(warnings, w => w.Contains("not preloaded"));
    }

    [WindowFact]
    public void A_strip_drawn_as_one_repeating_quad_shows_what_its_tiles_drawn_one_by_one_show()
    {
        // 1280 x 720 with a camera of size 5: 72 pixels a unit, so whole units fall on whole pixels.
        var marked = files.MarkedSprite("marked");
        var backend = OpenAt(1280, 720);
        backend.Preload(files.assets);
        var strips = SkyList();
        // World (0, 0) is pixel (640, 360) here, so this strip covers x 496..856 and y 288..360,
        // and the next one x 424..748 and y 432..576.
        AddSprite(strips, marked, 0.5f, 0.5f, 5f, 1f, tiled: true);    // one row: x -2..3, y 0..1
        AddSprite(strips, marked, -0.75f, -2f, 4.5f, 2f, tiled: true); // two rows, the last column half a tile: x -3..1.5, y -3..-1
        var oneByOne = SkyList();
        // Tile centres sit half a unit inside the strip's left edge: -2 + 0.5 = -1.5. The half
        // column of the second strip has no counterpart in this list and is checked by colour
        // further down.
        for (int i = 0; i < 5; i++) AddSprite(oneByOne, marked, -1.5f + i, 0.5f, 1f, 1f);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 4; i++) AddSprite(oneByOne, marked, -2.5f + i, -1.5f - row, 1f, 1f);
        backend.Present(strips);
        var a = Shoot(backend);
        backend.Present(oneByOne);
        var b = Shoot(backend);
        try
        {
            // The full tiles: the same pixels, but for the columns and rows where one tile meets the next,
            // which take a touch of the neighbour's edge when repeated (as a seamless picture should).
            foreach (var (x0, y0, x1, y1) in new[] { (496, 288, 856, 360), (424, 432, 712, 576) })
            {
                // Two limits work together: no pixel may differ by more than 48 in its worst
                // channel, and those that differ by more than 2 are counted against the length of
                // the seams. The outermost ring of pixels is left out.
                int off = 0;
                for (int y = y0 + 1; y < y1 - 1; y++)
                    for (int x = x0 + 1; x < x1 - 1; x++)
                    {
                        var (p, q) = (At(a, x, y), At(b, x, y));
                        int d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                        Assert.True(d <= 48, $"({x}, {y}): {p} against {q} one by one");
                        if (d > 2) off++;
                    }
                // Allows two pixels across for each tile's edge. The first strip is 5 x 1 tiles of
                // 72 pixels: 2 * 72 * 5 + 2 * 360 * 1 = 1440. The second, 4 x 2, gets 1152 + 1152
                // = 2304.
                int seams = 2 * (y1 - y0) * ((x1 - x0) / 72) + 2 * (x1 - x0) * ((y1 - y0) / 72);
                Assert.True(off <= seams, $"{off} pixels differ in the strip at x {x0}..{x1}, more than its seams hold ({seams})");
            }
            // The half tile at the end of the two rows shows the picture's left half: its green stripe, then red.
            Assert.Equal(Green, At(a, 716, 440));
            Assert.Equal(Red, At(a, 740, 440));
            Assert.Equal(Blue, At(a, 740, 470));
            Assert.Equal(SkyRgb, At(a, 752, 440));
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    [WindowFact]
    public void The_camera_centre_is_the_middle_of_the_viewport_and_its_size_half_the_view_height()
    {
        var marked = files.MarkedSprite("marked");
        var backend = OpenAt(WindowW, WindowH);
        backend.Preload(files.assets);
        var list = SkyList();
        // Away from the origin on purpose: with the centre ignored, a sprite at x = 10 would fall
        // far outside the window.
        list.cameraCenter = new Vec2(10f, 3f);
        list.cameraSize = 2.5f;                          // 112.4 pixels per unit
        AddSprite(list, marked, 10f, 3.5f, 1f, 1f);      // x 444..556, y 238..350
        backend.Present(list);
        var image = Shoot(backend);
        try
        {
            Assert.Equal(Green, At(image, 450, 290));
            Assert.Equal(Red, At(image, 520, 260));
            Assert.Equal(Blue, At(image, 520, 330));
            Assert.Equal(SkyRgb, At(image, 520, 400));
            Assert.Equal(SkyRgb, At(image, 600, 290));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void Ui_is_drawn_in_virtual_pixels_from_the_top_left_and_fill_cuts_images_from_the_right()
    {
        var marked = files.MarkedSprite("marked");
        var backend = OpenAt(WindowW, WindowH);
        backend.Preload(files.assets);
        var list = SkyList();
        // 0.78125 window pixels per virtual pixel.
        AddUi(list, new UiDraw { kind = UiDrawKind.Rect, left = 1152, top = 648, width = 128, height = 72, color = new ByteColor(255, 255, 0), fill = 1f });
        // Covers x 0..200 and y 303..403 when full; a fill of 0.5 stops it at x = 100, so 60 shows
        // the picture and 150 the sky.
        AddUi(list, new UiDraw { kind = UiDrawKind.Image, sprite = marked, left = 0, top = 300, width = 256, height = 128, color = ByteColor.white, fill = 0.5f });
        AddUi(list, new UiDraw { kind = UiDrawKind.Text, text = "Upturn\nready", left = 400, top = 40, width = 480, height = 200, fontSize = 64, color = ByteColor.white, align = TextAlign.Center, shadow = true });
        backend.Present(list);
        var image = Shoot(backend);
        try
        {
            Assert.Equal(((byte)255, (byte)255, (byte)0), At(image, 950, 600));
            Assert.Equal(SkyRgb, At(image, 880, 600));
            // The image's left half: the stripe, then red over blue; its right half is not drawn.
            Assert.Equal(Green, At(image, 3, 330));
            Assert.Equal(Red, At(image, 60, 320));
            Assert.Equal(Blue, At(image, 60, 390));
            Assert.Equal(SkyRgb, At(image, 150, 320));
            // Counts pure white inside the text's own box, x 312..688 and 31..187 below the view's
            // top. Exact glyph shapes are not compared, and softened edges and the shadow do not
            // count.
            int lit = 0;
            for (int y = ViewTop + 31; y < ViewTop + 187; y++)
                for (int x = 312; x < 688; x++)
                    if (At(image, x, y) == ((byte)255, (byte)255, (byte)255)) lit++;
            Assert.True(lit > 2000, $"the text lit only {lit} pixels");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void White_text_only_lightens_the_sky_round_its_glyphs_at_every_size()
    {
        // The glyph atlas is kept as coverage alone and read as alpha under white: read as grey and
        // opaque instead, every glyph would be a dark box. Small text samples its mipmaps.
        var backend = OpenAt(WindowW, WindowH);
        var list = SkyList();
        // The text needs no camera, and the background must still fill the view, as the count
        // below compares each pixel with the sky.
        list.hasCamera = false;
        AddUi(list, new UiDraw { kind = UiDrawKind.Text, text = "Upturn goes", left = 40, top = 40, width = 1200, height = 300, fontSize = 160, color = ByteColor.white, align = TextAlign.Center });
        AddUi(list, new UiDraw { kind = UiDrawKind.Text, text = "small print, 0123456789", left = 40, top = 420, width = 1200, height = 60, fontSize = 14, color = ByteColor.white, align = TextAlign.Center });
        backend.Present(list);
        var image = Shoot(backend);
        try
        {
            int white = 0, darker = 0;
            for (int y = ViewTop; y < ViewTop + ViewHeight; y++)
                for (int x = 0; x < WindowW; x++)
                {
                    var (r, g, b) = At(image, x, y);
                    // Blending white over the sky gives sky + a * (255 - sky) in each channel,
                    // which can't fall below the sky for any coverage a. One darker channel
                    // therefore means the glyph was blended wrongly.
                    if (r < Sky.r || g < Sky.g || b < Sky.b) darker++;
                    if ((r, g, b) == ((byte)255, (byte)255, (byte)255)) white++;
                }
            Assert.Equal(0, darker);
            Assert.True(white > 5000, $"the text lit only {white} pixels");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_sprite_that_was_not_preloaded_is_loaded_once_with_a_warning()
    {
        var backend = OpenAt(WindowW, WindowH);
        var late = files.MarkedSprite("late");
        // Taken as a baseline because the shared backend may already hold textures from other
        // tests; only the growth is checked.
        int loadedBefore = backend.loadedTextureCount;
        var list = SkyList();
        AddSprite(list, late, 0f, 0f, 1f, 1f);
        // Five frames draw the same sprite, so a load or warning repeated per frame would show up
        // as more than one.
        for (int i = 0; i < 5; i++) backend.Present(list);
        Assert.Single(warnings, w => w.Contains("'late' was not preloaded"));
        Assert.Equal(loadedBefore + 1, backend.loadedTextureCount);
    }

    [WindowFact]
    public void A_preloaded_picture_that_no_frame_draws_yet_is_uploaded_between_frames_and_used_when_drawn()
    {
        var shown = files.MarkedSprite("shown");
        var later = files.MarkedSprite("later");
        var backend = OpenAt(WindowW, WindowH);
        backend.Preload(files.assets);
        var list = SkyList();
        AddSprite(list, shown, 0f, 0f, 1f, 1f);
        // The worker decodes in the background; a frame takes what it has finished.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!backend.HasTexture(later) && DateTime.UtcNow < until) backend.Present(list);
        Assert.True(backend.HasTexture(later), "the picture no frame drew was not uploaded between frames");
        // Counted after the upload, so that drawing the picture next must leave the number as it
        // is: a second load would raise it.
        int loaded = backend.loadedTextureCount;

        AddSprite(list, later, 2f, 0f, 1f, 1f);
        backend.Present(list);

        Assert.Equal(loaded, backend.loadedTextureCount);
        Assert.Empty(warnings);
    }

    [WindowFact]
    public void A_steady_frame_allocates_nothing()
    {
        var marked = files.MarkedSprite("marked");
        var backend = OpenAt(1280, 720);
        backend.Preload(files.assets);
        // Built once and presented again each frame, so the cost of filling the list is not
        // measured. It mixes turned, mirrored and tiled sprites, lines, and text, images and boxes
        // with different options, to send the frame through many drawing paths.
        var list = SkyList();
        AddSprite(list, marked, 0f, 2f, 2f, 2f, rotation: 30f);
        AddSprite(list, marked, 4f, 2f, -2f, 2f);
        AddSprite(list, marked, -4f, -3f, 6f, 1.5f, tiled: true);
        var points = new[] { new Vec2(-8f, -4f), new Vec2(-2f, 0f), new Vec2(3f, -1f), new Vec2(7f, 3f) };
        list.AddLine(points, points.Length, 0.1f, ByteColor.white, 0);
        // Passes a count of 2 with the same four-point array, so the count and the array's length
        // differ.
        list.AddLine(points, 2, 0.3f, new ByteColor(255, 0, 0), 0);
        AddUi(list, new UiDraw { kind = UiDrawKind.Text, text = "Score 1234", left = 20, top = 20, width = 400, height = 60, fontSize = 40, color = ByteColor.white, shadow = true });
        AddUi(list, new UiDraw { kind = UiDrawKind.Text, text = "Tap to jump\nagain", left = 440, top = 300, width = 400, height = 120, fontSize = 36, color = ByteColor.white, align = TextAlign.Center, rotation = 10f });
        AddUi(list, new UiDraw { kind = UiDrawKind.Text, text = "right", left = 860, top = 640, width = 400, height = 60, fontSize = 30, color = ByteColor.white, align = TextAlign.Right });
        AddUi(list, new UiDraw { kind = UiDrawKind.Image, sprite = marked, left = 20, top = 600, width = 256, height = 32, color = ByteColor.white, fill = 0.4f });
        AddUi(list, new UiDraw { kind = UiDrawKind.Rect, left = 1200, top = 20, width = 60, height = 60, color = new ByteColor(0, 0, 0, 128), fill = 1f, rotation = 45f });
        var input = new InputState();

        // Thirty frames first, so that one-time work such as compiling methods and loading
        // textures is over before the count starts. The 300 measured frames carry on the same
        // frame numbers.
        for (int frame = 0; frame < 30; frame++) RunFrame(backend, list, input, frame);
        // Counts this thread's allocations alone, so background workers do not disturb the result.
        // The total must be exactly zero: even one small object in 300 frames fails.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 30; frame < 330; frame++) RunFrame(backend, list, input, frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// One turn of a game loop without the game: timing, input, audio, then drawing. The input
    /// state is begun before it is sampled, and the same object serves all frames so that it adds
    /// no allocation of its own.
    /// </summary>
    private static void RunFrame(RaylibBackend backend, RenderList list, InputState input, long frame)
    {
        backend.NextFrameDelta();
        input.BeginFrame();
        backend.input.Sample(input, frame);
        backend.audio.Update();
        backend.Present(list);
    }
}
