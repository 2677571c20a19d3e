#!/usr/bin/env bash
# The window benchmark: builds the game, starts it in a virtual X display (Xvfb) and prints how soon
# it shows its first frame and its home screen, how much of one core it uses standing still (home,
# level map, a level at rest) and while a level is played, and its resident memory in each place.
#
#   bench/window.sh [--no-build] [--runs N]
#
# Needs Xvfb and xdotool (the packages xvfb and xdotool), and sqlite3 for the figure with short
# waits. CPU is the game's whole process (all its threads, the software rasterizer's among them)
# over a few seconds, as a percentage of one core.
set -euo pipefail
cd "$(dirname "$0")/.."

build=1
runs=5
while [ $# -gt 0 ]; do
    case "$1" in
        --no-build) build=0 ;;
        --runs) runs="$2"; shift ;;
        *) echo "usage: bench/window.sh [--no-build] [--runs N]" >&2; exit 2 ;;
    esac
    shift
done
for tool in Xvfb xdotool; do
    command -v "$tool" >/dev/null || { echo "window benchmark: $tool is missing (apt-get install xvfb xdotool)" >&2; exit 2; }
done

if [ "$build" -eq 1 ]; then
    dotnet build src/Clearway.Desktop -c Release -v quiet -nologo >/dev/null
fi
game="src/Clearway.Desktop/bin/Release/net10.0/Clearway.dll"
[ -f "$game" ] || { echo "window benchmark: $game is not built" >&2; exit 2; }

work="$(mktemp -d)"
xvfb_pid=""
game_pid=""
cleanup() {
    [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

# A display of its own: Xvfb picks a free number and writes it to the pipe.
exec 3<> <(:)
Xvfb -displayfd 3 -screen 0 1280x1400x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
read -r -t 10 display <&3 || { echo "window benchmark: Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$display"
data="$work/data"
ticks=$(getconf CLK_TCK)

# --- helpers ------------------------------------------------------------------------------------

start_game() { # args...: starts the game in the background, its log in $work/log
    dotnet "$game" --data-dir "$data" "$@" >"$work/log" 2>&1 &
    game_pid=$!
}

stop_game() {
    kill "$game_pid" 2>/dev/null || true
    wait "$game_pid" 2>/dev/null || true
    game_pid=""
}

wait_for_line() { # pattern seconds: waits until the game's log has a line matching pattern
    local deadline=$((SECONDS + $2))
    until grep -q "$1" "$work/log"; do
        if [ $SECONDS -ge $deadline ] || ! kill -0 "$game_pid" 2>/dev/null; then
            echo "window benchmark: the game never logged \"$1\"; its log:" >&2
            cat "$work/log" >&2
            exit 1
        fi
        sleep 0.05
    done
}

logged_ms() { # pattern: the number before " ms" in the game's first log line matching pattern
    grep -m1 "$1" "$work/log" | sed -E 's/.* ([0-9]+) ms.*/\1/'
}

cpu_ticks() { awk '{print $14 + $15}' "/proc/$game_pid/stat"; }

rss_mib() { awk '/^VmRSS/ {printf "%.0f", $2 / 1024}' "/proc/$game_pid/status"; }

cpu_percent() { # seconds: the game's CPU over that many seconds, in % of one core
    local before after t0 t1
    before=$(cpu_ticks); t0=$(date +%s.%N)
    sleep "$1"
    after=$(cpu_ticks); t1=$(date +%s.%N)
    awk -v a="$before" -v b="$after" -v t0="$t0" -v t1="$t1" -v hz="$ticks" 'BEGIN {printf "%.1f", (b - a) * 100 / hz / (t1 - t0)}'
}

stats() { # numbers...: "median (min–max)"
    printf '%s\n' "$@" | sort -n | awk '{v[NR] = $1} END {printf "%d ms median (%d–%d, %d runs)", v[int((NR + 1) / 2)], v[1], v[NR], NR}'
}

window_id() { xdotool search --onlyvisible --name '^Clearway$' | head -1; }

memory_by_kind() { # where the running game's resident memory lies, by the kind of mapping
    awk '
        /^[0-9a-f]+-[0-9a-f]+ / { name = $6; next }
        /^Rss:/ {
            kind = "other libraries"
            if (name ~ /libLLVM|\/dri\/|libGL|libgallium|libglapi|libEGL|libX|libxcb|libdrm|libz3|libstdc\+\+|libelf|libsensors|libedit|SYSV/) kind = "graphics driver and X"
            else if (name ~ /\/dotnet\/|doublemapper/) kind = ".NET runtime"
            else if (name ~ /Clearway|raylib|sqlite|Raylib|SQLite/) kind = "the game'"'"'s own files"
            else if (name == "[heap]") kind = "native heap (driver, raylib, fonts, store)"
            else if (name == "") kind = "anonymous (managed heap, driver buffers, stacks)"
            rss[kind] += $2
        }
        END { for (k in rss) printf "    %5.1f MiB  %s\n", rss[k] / 1024, k }
    ' "/proc/$game_pid/smaps" | sort -rn
}

report_place() { # name: CPU and memory of the running game, standing where it is
    printf '%-26s %6s %% of a core   %4s MiB resident\n' "$1" "$(cpu_percent 8)" "$(rss_mib)"
}

# --- start-up -----------------------------------------------------------------------------------

echo "Clearway window benchmark, $(nproc) cores, window at its default size"
first=()
whole=()
for _ in $(seq "$runs"); do
    rm -rf "$data"
    t0=$(date +%s%N)
    dotnet "$game" --data-dir "$data" --mode Beginner --level 1 --screenshot "$work/shot.png" --after 0.1 >"$work/log" 2>&1
    whole+=($((($(date +%s%N) - t0) / 1000000)))
    first+=("$(logged_ms 'first frame after')")
done
echo "start to first frame:      $(stats "${first[@]}")"
echo "whole --screenshot --after 0.1 run: $(stats "${whole[@]}")"

time_to_home() { # what: the median time from start to the home screen over $runs launches
    local times=()
    for _ in $(seq "$runs"); do
        start_game
        wait_for_line 'scene Home on screen' 30
        times+=("$(logged_ms 'scene Home on screen')")
        stop_game
    done
    echo "start to interactive home: $(stats "${times[@]}") $1"
}

# The runs above made the first launch; from now on the game opens through the loading screen to home.
time_to_home "with the loading screen's own waits"

# The settings screen's "Short waits", switched on in the save file while the game is closed.
if command -v sqlite3 >/dev/null; then
    sqlite3 "$data/prefs.db" "INSERT INTO prefs (key, value) VALUES ('Settings.ShortWaits', 1) ON CONFLICT (key) DO UPDATE SET value = 1"
    time_to_home "with short waits"
    sqlite3 "$data/prefs.db" "DELETE FROM prefs WHERE key = 'Settings.ShortWaits'"
else
    echo "start to interactive home with short waits: not measured (sqlite3 is missing)"
fi

# --- standing still and playing ------------------------------------------------------------------

echo
start_game
wait_for_line 'scene Home on screen' 30
sleep 2
report_place "home screen at rest"
stop_game

start_game --mode Expert --level 500
wait_for_line 'scene GamePlay on screen' 30
sleep 2
report_place "level at rest"
echo "  resident memory of the level at rest, by kind:"
memory_by_kind

# The level's map button, at the default window size; the log says whether the map came.
window=$(window_id)
# Held for a few frames, so the game sees the press and the release in frames of their own.
xdotool mousemove --window "$window" 494 148 sleep 0.1 mousedown 1 sleep 0.1 mouseup 1
wait_for_line 'scene MapBK on screen' 15
sleep 2
report_place "level map at rest"
stop_game

start_game --mode Expert --level 500 --autoplay
wait_for_line 'scene GamePlay on screen' 30
sleep 1
report_place "level played (autoplay)"
stop_game

# A block dragged to and fro by the mouse, a move every 20 ms: the purple block on the right of
# Expert 500 at the default window size, which has one free cell below it.
start_game --mode Expert --level 500
wait_for_line 'scene GamePlay on screen' 30
sleep 1
window=$(window_id)
drag=(mousemove --window "$window" 482 510 mousedown 1)
for _ in $(seq 25); do
    for y in $(seq 512 6 596) $(seq 596 -6 512); do drag+=(sleep 0.02 mousemove --window "$window" 482 "$y"); done
done
drag+=(mouseup 1)
xdotool "${drag[@]}" &
dragger=$!
sleep 1
report_place "level played (mouse drag)"
wait "$dragger"
stop_game
