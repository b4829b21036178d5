namespace Quillane.Tests.Support;

/// <summary>
/// The opening of every script that plays the game through xdotool. It starts the game (the script's own
/// arguments) in the background as <c>$app</c>, waits for its window as <c>$win</c> and focuses it, and gives the
/// play its verbs, each of which waits on the game's log (<c>$DATA/quillane.log</c>) rather than on the clock:
/// <list type="bullet">
/// <item><c>wait_log PATTERN</c>: the next log line (after the last one waited for) that matches;
/// <c>seen_log PATTERN</c>: such a line anywhere in the log; <c>wait_saved TEXT</c>: the text in the saved
/// preferences;</item>
/// <item><c>press KEY PATTERN</c>: holds the key until the game logs what it did, then lets it go;</item>
/// <item><c>click X Y</c> / <c>point_at X Y</c>: presses the left button on a window point until the game has seen
/// it go down, then lets go and (for <c>click</c>) waits for the click;</item>
/// <item><c>walk_until KEY PATTERN</c>: holds a walking key until the game logs the state walked to;</item>
/// <item><c>shot</c>: the game's own F12 screenshot; <c>finish</c>: ends the game once the play is done.</item>
/// </list>
/// The play fails at once when the game ends early, and after a generous limit when a line never comes.
/// </summary>
internal static class XdoScript
{
    /// <summary>Seconds a play waits for one log line before it gives up; the machine may be loaded.</summary>
    public const int LineLimitSeconds = 150;

    public static string Opening { get; } = $$"""
        set -u
        "$@" &
        app=$!
        log="$DATA/quillane.log"
        seen=0
        fail() { echo "play: $1" >&2; kill $app 2>/dev/null; exit 1; }
        waiting() {
          local what=$1 limit=$((SECONDS + {{LineLimitSeconds}})); shift
          until "$@"; do
            kill -0 $app 2>/dev/null || fail "the game ended before $what"
            [ $SECONDS -lt $limit ] || fail "no $what within {{LineLimitSeconds}} s"
            sleep 0.05
          done
        }
        next_line() {
          local n; n=$(tail -n +$((seen + 1)) "$log" 2>/dev/null | grep -n -m1 -e "$1" | cut -d: -f1)
          [ -n "$n" ] && seen=$((seen + n))
        }
        wait_log() { waiting "log line '$1'" next_line "$1"; }
        seen_log() { waiting "log line '$1'" grep -qs -e "$1" "$log"; }
        wait_saved() { waiting "saved '$1'" grep -qsF -e "$1" "$DATA/prefs.json"; }
        press() { xdotool keydown "$1"; wait_log "$2"; xdotool keyup "$1"; }
        walk_until() { press "$1" "$2"; }
        point_at() { xdotool mousemove --window "$win" "$1" "$2"; xdotool mousedown 1; wait_log "Pointer down on"; xdotool mouseup 1; }
        click() { point_at "$1" "$2"; wait_log "Clicked "; }
        shot() { press F12 "Screenshot saved"; }
        finish() { kill $app 2>/dev/null; wait $app 2>/dev/null; exit 0; }
        find_window() { win=$(xdotool search --name '^Quillane$' 2>/dev/null | head -1); [ -n "$win" ]; }
        focused() { [ "$(xdotool getwindowfocus 2>/dev/null)" = "$win" ] || { xdotool windowfocus "$win" 2>/dev/null; false; }; }
        waiting "its window opened" find_window
        waiting "its window took the keyboard" focused

        """;
}
