namespace Quillane.Tests.Support;

/// <summary>
/// The opening of every script that plays the game through xdotool: it starts the game (the script's own
/// arguments) in the background as <c>$app</c>, waits for its window as <c>$win</c>, gives it time to settle and
/// focuses it. What a test does with the window follows.
/// </summary>
internal static class XdoScript
{
    public static string Start(double settleSeconds) => $$"""
        "$@" &
        app=$!
        for i in $(seq 1 200); do
          win=$(xdotool search --name '^Quillane$' 2>/dev/null | head -1)
          [ -n "$win" ] && break
          sleep 0.1
        done
        [ -n "$win" ] || { echo "no game window" >&2; kill $app; exit 1; }
        sleep {{settleSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}}
        xdotool windowfocus "$win" 2>/dev/null || true

        """;
}
