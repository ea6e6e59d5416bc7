/*
 * Drives a toggle, a button and a joystick with simulated pointer input and checks which element
 * reacts and when. Build boots a scene with the three on one canvas, and its listeners count
 * clicks and changes in the fields that the tests read. Tests then press, move or release the
 * pointer and step frames, since input takes effect when a frame runs. Click sounds are counted
 * through the recording audio service.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.UI;

public sealed class UIInputTests : EngineFixture
{
    Toggle _toggle = null!;
    Button _button = null!;
    Joystick _stick = null!;
    int _clicks;
    int _changes;
    readonly List<bool> _pointerSeen = new();
    /// <summary>
    /// Two different ids let the tests tell whose sound was played.
    /// </summary>
    static readonly SoundId ToggleSound = new(3), ButtonSound = new(4);

    /// <summary>
    /// The cast needs the recording audio service to be in place, and any other would throw here.
    /// </summary>
    static int Heard(SoundId sound) => ((RecordingAudio)Services.Audio).CountOf(sound);

    /// <summary>
    /// Stands in for game code that reads the pointer itself, to show that a press used by the
    /// interface still reaches it. Seen must be set before the first press, or Update would fail on
    /// null.
    /// </summary>
    sealed class PointerWatcher : Behaviour
    {
        public List<bool>? Seen;
        protected internal override void Update()
        {
            if (Pointer.WentDown) Seen!.Add(true);
        }
    }

    void Build()
    {
        BootScene(() =>
        {
            // The toggle covers x 100–220 and y 100–160, and the button x 100–300 and y 300–380.
            // The joystick covers x 300–500 and y 700–900, so its centre is (400, 800) and its
            // radius 100.
            var c = new SceneObject("Canvas");
            c.AddComponent<Canvas>();
            _toggle = Add<Toggle>(c, new(100, 100), new(120, 60));
            _button = Add<Button>(c, new(100, 300), new(200, 80));
            _stick = Add<Joystick>(c, new(300, 700), new(200, 200));
            _toggle.OnValueChanged.AddListener(_ => _changes++);
            _button.OnClick.AddListener(() => _clicks++);
            _toggle.ClickSound = ToggleSound;
            _button.ClickSound = ButtonSound;
            new SceneObject("watcher").AddComponent<PointerWatcher>().Seen = _pointerSeen;
        });
    }

    static T Add<T>(SceneObject canvas, Vector2 topLeft, Vector2 size) where T : UIElement, new()
    {
        var e = new SceneObject(typeof(T).Name, canvas.Transform).AddComponent<T>();
        // With anchor and pivot both zero, Offset is the top-left corner, so tests can aim in
        // plain canvas coordinates.
        e.Anchor = Vector2.Zero;
        e.Pivot = Vector2.Zero;
        e.Offset = topLeft;
        e.Size = size;
        return e;
    }

    [Fact]
    public void PressOnToggle_FlipsItOnce_AndTheGameStillSeesThePress()
    {
        Build();
        PointerDown(150, 130);
        // Holding for three frames would flip the toggle several times if it reacted to the held
        // state instead of the press.
        StepFrames(3);
        PointerUp();
        StepFrames(1);
        Assert.False(_toggle.IsOn);
        Assert.Equal(1, _changes);
        Assert.Equal(1, Heard(ToggleSound));
        Assert.Single(_pointerSeen);
    }

    [Fact]
    public void PressOutside_ChangesNothing()
    {
        Build();
        // The point (20, 20) lies outside all three elements.
        Tap(20, 20);
        StepFrames(2);
        Assert.True(_toggle.IsOn);
        Assert.Equal(0, _clicks);
        Assert.False(_stick.IsDragging);
    }

    [Theory]
    [InlineData(150, 320, 180, 350, 1)]   // press and release on the button
    [InlineData(150, 320, 500, 900, 0)]   // dragged off before release
    [InlineData(20, 20, 150, 320, 0)]     // press elsewhere, release over it
    public void Button_ClicksOnReleaseOverTheButtonThePressBeganOn(float downX, float downY, float upX, float upY, int clicks)
    {
        Build();
        Input.Press(downX, downY);
        StepFrames(2);
        // Holding the button down must not click yet.
        Assert.Equal(0, _clicks);
        Input.MoveTo(upX, upY);
        StepFrames(1);
        Input.Release();
        StepFrames(1);
        Assert.Equal(clicks, _clicks);
        Assert.Equal(clicks, Heard(ButtonSound));
        Assert.Equal(0, Heard(ToggleSound));
    }

    [Fact]
    public void TapWithinOneFrame_ClicksTheButton()
    {
        Build();
        // Press and release both come before the next frame, so no frame sees the pointer held
        // down.
        Tap(200, 340);
        StepFrames(1);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Joystick_FollowsTheDrag_ClampsToTheRim_AndSnapsBack()
    {
        Build();
        Input.Press(400, 800);           // the centre
        StepFrames(1);
        Assert.True(_stick.IsDragging);
        Assert.Equal(0, _stick.Horizontal, 3);
        Input.MoveTo(450, 800);          // half the radius to the right
        StepFrames(1);
        // The drag of 50 over a radius of 100 gives 0.5.
        Assert.Equal(0.5f, _stick.Horizontal, 3);
        Input.MoveTo(400, 500);          // far above: clamped to straight up
        StepFrames(1);
        Assert.Equal(0, _stick.Horizontal, 3);
        // Screen y grows downwards while Vertical grows upwards, so a drag to a smaller y gives
        // +1.
        Assert.Equal(1, _stick.Vertical, 3);
        Input.MoveTo(600, 1000);         // far down-right: on the unit circle
        StepFrames(1);
        // The drag is (200, 200), about 283 long. It is shortened to length 1 with its direction
        // kept, not clamped per axis, which would give about 1.41.
        Assert.Equal(1, new Vector2(_stick.Horizontal, _stick.Vertical).Length(), 3);
        Assert.True(_stick.Vertical < 0);
        Input.Release();
        StepFrames(1);
        Assert.False(_stick.IsDragging);
        // No tolerance here: a released stick must read exactly zero, or it would keep steering a
        // little.
        Assert.Equal(0, _stick.Horizontal);
        Assert.Equal(0, _stick.Vertical);
    }

    [Fact]
    public void InactiveElements_AndTheTopmostOfTwo_DecideWhoGetsThePress()
    {
        Build();
        _toggle.SceneObject.SetActive(false);
        Tap(150, 130);
        StepFrames(1);
        // Toggles start on, so still being on means the tap passed the inactive element by.
        Assert.True(_toggle.IsOn);

        _toggle.SceneObject.SetActive(true);
        // A second toggle over the first, later in the hierarchy, takes the press alone.
        var over = Add<Toggle>(_toggle.SceneObject.Transform.Parent!.SceneObject, new(100, 100), new(120, 60));
        Tap(150, 130);
        StepFrames(1);
        Assert.True(_toggle.IsOn);
        Assert.False(over.IsOn);

        // SortOrder outranks the hierarchy. The next tap turns the first toggle off and leaves the
        // second as the previous tap left it.
        _toggle.SortOrder = 5;   // now drawn last, so it is on top
        Tap(150, 130);
        StepFrames(1);
        Assert.False(_toggle.IsOn);
        Assert.False(over.IsOn);
    }
}
