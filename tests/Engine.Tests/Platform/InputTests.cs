namespace Zarkovia.Engine.Tests.Platform;

/// <summary>The input a host feeds once a frame: key taps shorter than a frame.</summary>
public class InputTests
{
    /// <summary>Notes, frame by frame, whether the key went down, is held and went up.</summary>
    private sealed class KeyWatch : Behaviour
    {
        public Key key;
        public readonly List<string> frames = new();
        protected internal override void Update() =>
            frames.Add($"{(Input.GetKeyDown(key) ? "down" : "")}{(Input.GetKey(key) ? " held" : "")}{(Input.GetKeyUp(key) ? " up" : "")}".Trim());
    }

    // The window reads the keyboard's state once a frame; a key that goes down and up between two reads (a quick
    // tap, a scripted key) shows only as the press event the host heard.
    [Theory]
    [InlineData(Key.F11)]
    [InlineData(Key.Escape)]
    public void AKeyTappedBetweenTwoPollsGoesDownInOneFrameAndUpInTheNext(Key key)
    {
        using var host = new HeadlessHost();
        var watch = new GameObject("watch").AddComponent<KeyWatch>();
        watch.key = key;
        host.RunFrames(1);
        watch.frames.Clear();

        Input.NoteKeyDown(key);
        for (int i = 0; i < 3; i++)
        {
            Input.SetKey(key, false);
            host.RunFrames(1);
        }

        Assert.Equal(new[] { "down held", "up", "" }, watch.frames);
    }

    [Fact]
    public void AKeyHeardAndStillHeldIsAnOrdinaryPress()
    {
        using var host = new HeadlessHost();
        var watch = new GameObject("watch").AddComponent<KeyWatch>();
        watch.key = Key.Left;
        host.RunFrames(1);
        watch.frames.Clear();

        Input.NoteKeyDown(Key.Left);
        Input.SetKey(Key.Left, true);
        host.RunFrames(1);
        Input.SetKey(Key.Left, true);
        host.RunFrames(1);
        Input.SetKey(Key.Left, false);
        host.RunFrames(1);

        Assert.Equal(new[] { "down held", "held", "up" }, watch.frames);
    }
}
