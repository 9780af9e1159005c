/*
 * Tests UIDocument components inside a running TestWorld. Panel builds a scene with one document
 * and a RootReader, and the tests then set the viewport, pointer or time scale and call tw.Step,
 * which is when layout, input and timed changes take effect. Pointer tests step once after the
 * press and once after the release, so that each is seen in a frame of its own.
 */
using System.Numerics;
using Engine.Documents.Elements;
using Engine.Documents.Styles;
using Engine.Input;
using Engine.Testing;

namespace Engine.Documents.Tests;

public class UIDocumentTests
{
    /// <summary>Reads the document root in its own wake moment, as a screen owner on the same object does.</summary>
    private sealed class RootReader : Component
    {
        public Element? Root;
        public readonly List<LayoutChange> Changes = [];

        protected override void OnWake()
        {
            // Subscribes during waking, before any frame has run, so that the first layout is
            // recorded too.
            Root = GetComponent<UIDocument>()!.Root;
            Root.LayoutChanged += Changes.Add;
        }
    }

    private static (TestWorld World, UIDocument Ui, RootReader Reader) Panel()
    {
        var tw = new TestWorld();
        // The content database is attached before the scene loads, because the document reads its
        // Source file through it.
        Engine.Content.ContentDatabase.Attach(tw.World, Docs.Content);
        UIDocument ui = null!;
        RootReader reader = null!;
        tw.LoadScene("ui", scene =>
        {
            var go = scene.CreateObject("UI");
            // The reader is added before the UIDocument it looks up, so its OnWake can only
            // succeed if waking waits until the build callback is done.
            reader = go.AddComponent<RootReader>();
            ui = go.AddComponent<UIDocument>();
            ui.Source = "ui/test/panel.xml";
        });
        return (tw, ui, reader);
    }

    // The document lays out at 1080x1920; the pointer reads on the input state's 540x960 screen.
    private static Vector2 PointerOver(Button button)
    {
        var r = button.LayoutRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f) * 0.5f;
    }

    [Fact]
    public void ADocumentComponentLoadsItsFileAndLaysOutInTheFrame()
    {
        var (tw, ui, reader) = Panel();
        // This declares a real variable named _, not a discard, so the world is disposed when the
        // test ends.
        using var _ = tw;
        // The root the reader took while waking must be the one still in use after loading, or its
        // subscription would hear nothing.
        Assert.Same(ui.Root, reader.Root);
        Assert.Empty(reader.Changes);

        tw.Step();
        var first = Assert.Single(reader.Changes);
        Assert.True(first.IsFirstLayout);
        Assert.Equal(new LayoutRect(0f, 0f, 1080f, 1920f), ui.Root.LayoutRect);
        Assert.Contains(DocumentSystem.Of(tw.World).Documents, d => d == ui);

        // Turning the viewport to landscape changes the root's size, which must raise exactly one
        // more layout change.
        DocumentSystem.Of(tw.World).Viewport = new Vector2(1920f, 1080f);
        tw.Step();
        Assert.Equal(2, reader.Changes.Count);
        Assert.Empty(tw.Errors);
    }

    [Fact]
    public void TimedChangesRunOnScaledGameTime()
    {
        var (tw, ui, _) = Panel();
        using var _ = tw;
        tw.Step();
        var fill = ui.Root.Find("SliderFill")!;
        fill.Style.Opacity = 0f;
        fill.AnimateOpacity(1f, 100, Styles.TimingFunction.Linear);

        // With a time scale of 0, ten steps advance game time by nothing, so the opacity stays at
        // 0.
        tw.World.Time.TimeScale = 0f;
        tw.Step(10, 0.02f);
        Assert.Equal(0f, fill.Style.Opacity.Value);

        // Five steps of 0.02 s at half speed make 0.05 s, half of the 100 ms animation, so a
        // linear change stands at 0.5. Five more complete it.
        tw.World.Time.TimeScale = 0.5f;
        tw.Step(5, 0.02f);
        Assert.Equal(0.5f, fill.Style.Opacity.Value, 0.001f);
        tw.Step(5, 0.02f);
        Assert.Equal(1f, fill.Style.Opacity.Value);
    }

    [Fact]
    public void AClickThatSwitchesOtherDocumentsOffEndsThePointersRoundWithoutFault()
    {
        var tw = new TestWorld();
        using var _ = tw;
        Engine.Content.ContentDatabase.Attach(tw.World, Docs.Content);
        var documents = new List<UIDocument>();
        tw.LoadScene("ui", scene =>
        {
            for (int i = 0; i < 3; i++)
            {
                var ui = scene.CreateObject($"UI {i}").AddComponent<UIDocument>();
                ui.Source = "ui/test/panel.xml";
                documents.Add(ui);
            }
        });
        DocumentSystem.Of(tw.World).Viewport = new Vector2(540f, 960f);
        tw.Step();
        // The last one enabled takes the press; its click switches the two below it off.
        var button = documents[2].Root.Find<Button>("EnhanceButton")!;
        int clicks = 0;
        // The handler runs while the system is still handing the pointer to its documents, so two
        // of them are switched off in the middle of that round. It must end with one click and no
        // logged error.
        button.Clicked += () =>
        {
            clicks++;
            documents[0].GameObject.SetActive(false);
            documents[1].GameObject.SetActive(false);
        };
        var centre = PointerOver(button);
        var input = InputState.Of(tw.World);

        input.SetPointer(true, centre);
        tw.Step();
        input.SetPointer(false, centre);
        tw.Step();

        Assert.Equal(1, clicks);
        Assert.True(tw.Errors.Count == 0, string.Join(Environment.NewLine, tw.Errors));
    }

    [Fact]
    public void PointerInputReachesTheEnabledDocumentsAndADisabledOneNeitherUpdatesNorReacts()
    {
        var (tw, ui, _) = Panel();
        using var _ = tw;
        var system = DocumentSystem.Of(tw.World);
        system.Viewport = new Vector2(540f, 960f);
        tw.Step();
        var button = ui.Root.Find<Button>("EnhanceButton")!;
        int clicks = 0;
        button.Clicked += () => clicks++;
        var centre = PointerOver(button);

        // The input state's virtual screen is 540x960 by default, the same as this viewport.
        var input = InputState.Of(tw.World);
        void Tap()
        {
            input.SetPointer(true, centre);
            tw.Step();
            input.SetPointer(false, centre);
            tw.Step();
        }

        Tap();
        Assert.Equal(1, clicks);
        // A press on the button released at the screen corner is no click: the release has to be
        // over the button too.
        input.SetPointer(true, centre);
        tw.Step();
        input.SetPointer(false, Vector2.Zero);
        tw.Step();
        Assert.Equal(1, clicks);

        // Disabling also takes the document out of system.Documents, and the tap that follows must
        // leave the count at 1.
        ui.Enabled = false;
        tw.Step();
        Tap();
        Assert.Equal(1, clicks);
        Assert.DoesNotContain(system.Documents, d => d == ui);
    }

    // The pointer went elsewhere while it held the button (another window took it): no click.
    [Fact]
    public void APointerCancelledWhileItHoldsAButtonDoesNotClickIt()
    {
        var (tw, ui, _) = Panel();
        using var _ = tw;
        DocumentSystem.Of(tw.World).Viewport = new Vector2(540f, 960f);
        tw.Step();
        var button = ui.Root.Find<Button>("EnhanceButton")!;
        int clicks = 0;
        button.Clicked += () => clicks++;
        var centre = PointerOver(button);
        var input = InputState.Of(tw.World);

        input.SetPointer(true, centre);
        tw.Step();
        Assert.True(button.States.HasFlag(ElementStates.Pressed));
        // The cancel has to clear Pressed, so that the release that follows, though over the
        // button, finds no press to complete.
        input.CancelPointer();
        tw.Step();
        input.SetPointer(false, centre);
        tw.Step();
        Assert.Equal(0, clicks);
        Assert.False(button.States.HasFlag(ElementStates.Pressed));

        // A full tap afterwards must still click, which shows that cancelling leaves no stuck
        // state behind.
        input.SetPointer(true, centre);
        tw.Step();
        input.SetPointer(false, centre);
        tw.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ADocumentSwitchedOffWhileTheHostChangesItsSettingsTakesThemWhenSwitchedOnAgain()
    {
        var (tw, ui, _) = Panel();
        using var _ = tw;
        tw.Step();
        // While disabled, the document is not in the system's list and misses both changes below,
        // so it has to pick them up when enabled.
        ui.Enabled = false;
        var system = DocumentSystem.Of(tw.World);
        var font = new WideText();
        system.TextMeasurer = font;
        system.Viewport = new Vector2(540f, 960f);

        ui.Enabled = true;
        tw.Step();

        Assert.Same(font, ui.Document.TextMeasurer);
        // The document lays out 1080 units wide, so a viewport 540 wide gives a scale of 540 /
        // 1080 = 0.5.
        Assert.Equal(0.5f, ui.Document.Scale);
    }

    /// <summary>
    /// A measurer with simple fixed arithmetic; the test needs only its identity, to see that the
    /// document took this very instance.
    /// </summary>
    private sealed class WideText : Text.ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize;
    }

    [Fact]
    public void AMissingDocumentFileIsOneClearLoggedError()
    {
        using var tw = new TestWorld();
        Engine.Content.ContentDatabase.Attach(tw.World, Docs.Content);
        tw.LoadScene("ui", scene => scene.CreateObject("UI").AddComponent<UIDocument>().Source = "ui/test/missing.xml");
        // Three frames are run so that an error logged again on each frame would break the
        // single-error check.
        tw.Step(3);
        var error = Assert.Single(tw.Errors);
        Assert.Contains("ui/test/missing.xml", error);
    }
}
