using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The back key as the screens see it: Escape released this frame, one token per frame that the
/// first taker consumes, so a race's back-key pause and the screens never both act on one release.
/// By default the platform input's back-key token; tests drive it by hand.
/// </summary>
public static class ScreenBackKey
{
    /// <summary>Whether this frame's release is still there (does not take it).</summary>
    public static Func<bool> Pending = () => Input.backKeyPending;

    /// <summary>Takes this frame's release; false when there was none or it was taken.</summary>
    public static Func<bool> Consume = Input.ConsumeBackKey;

    /// <summary>A back key driven by hand (tests and tools): <see cref="Press"/> makes one release for the next frame's takers.</summary>
    public sealed class Scripted
    {
        private bool _token;
        public void Press() => _token = true;
        public bool Pending() => _token;
        public bool Consume() { bool t = _token; _token = false; return t; }
        /// <summary>A release nobody took is gone at the end of its frame.</summary>
        public void EndFrame() => _token = false;
    }

    public static Scripted UseScripted()
    {
        var s = new Scripted();
        Pending = s.Pending;
        Consume = s.Consume;
        return s;
    }

    public static void Reset()
    {
        Pending = () => Input.backKeyPending;
        Consume = Input.ConsumeBackKey;
    }
}
