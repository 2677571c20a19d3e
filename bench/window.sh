#!/usr/bin/env bash
# The window benchmark: the game as it ships (the native build of the publish profile) beside the
# floor (bench/Clearway.Floor: a bare raylib window of the same size, built the same way, that
# redraws only when the window needs it), in one virtual X display (Xvfb), taking turns run by run
# so that the machine's load falls on both alike. It prints, as medians over the runs, each beside
# the floor's and the difference:
#   - start to first frame;
#   - at rest in a level (Expert 500): CPU as % of one core, without a sound device and with one
#     (a PulseAudio null sink; the floor then opens the device too), and resident memory, the game's
#     broken down by mapping;
#   - what opening a level from the home screen allocates (the game logs it once the level is at rest);
# and then, for the game alone, the time to its interactive home screen (with the loading screen's
# own waits and with the settings' short waits) and its CPU and memory at rest on the home screen
# and the level map and while a level is played (by autoplay and by a mouse drag).
#
#   bench/window.sh [--runs N] [--game DIR] [--floor DIR]
#
# --game DIR measures the build in DIR (a folder with the program Clearway, e.g. a package's game/)
# instead of publishing one; --floor DIR the same for the floor (the program ClearwayFloor).
# Needs Xvfb and xdotool; the case with a sound device needs pulseaudio (the package pulseaudio),
# the figure with short waits sqlite3.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=5
game_dir=""
floor_dir=""
while [ $# -gt 0 ]; do
    case "$1" in
        --runs) runs="$2"; shift ;;
        --game) game_dir="$(realpath "$2")"; shift ;;
        --floor) floor_dir="$(realpath "$2")"; shift ;;
        *) echo "usage: bench/window.sh [--runs N] [--game DIR] [--floor DIR]" >&2; exit 2 ;;
    esac
    shift
done
for tool in Xvfb xdotool; do
    command -v "$tool" >/dev/null || { echo "window benchmark: $tool is missing (apt-get install xvfb xdotool)" >&2; exit 2; }
done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

work="$(mktemp -d)"
xvfb_pid=""
pulse_pid=""
pid=""
cleanup() {
    [ -n "$pid" ] && kill "$pid" 2>/dev/null || true
    [ -n "$pulse_pid" ] && kill "$pulse_pid" 2>/dev/null || true
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

if [ -z "$game_dir" ]; then
    game_dir="$work/game"
    dotnet publish src/Clearway.Desktop -c Release -p:PublishProfile=linux-x64 -o "$game_dir" > "$work/build.log" 2>&1 \
        || { cat "$work/build.log" >&2; exit 1; }
fi
if [ -z "$floor_dir" ]; then
    floor_dir="$work/floor"
    dotnet publish bench/Clearway.Floor -c Release -r linux-x64 --self-contained -p:PublishAot=true -p:DebugType=none \
        -o "$floor_dir" > "$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
fi
game="$game_dir/Clearway"
floor="$floor_dir/ClearwayFloor"
[ -x "$game" ] && [ -x "$floor" ] || { echo "window benchmark: no $game or $floor" >&2; exit 2; }

# A display of its own: Xvfb picks a free number and writes it to the pipe.
exec 3<> <(:)
Xvfb -displayfd 3 -screen 0 1280x1400x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
read -r -t 10 display <&3 || { echo "window benchmark: Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$display"

# Without a sound device: no sound server, and an ALSA with no devices.
: > "$work/no-devices.conf"
silent_env=(PULSE_SERVER="unix:$work/no-server" ALSA_CONFIG_PATH="$work/no-devices.conf")
# With one: a PulseAudio server of this run's own whose only sink plays nowhere, at a real pace.
sound_env=()
if command -v pulseaudio >/dev/null; then
    mkdir -p "$work/pulse"
    HOME="$work/pulse" PULSE_RUNTIME_PATH="$work/pulse" pulseaudio -n --daemonize=no --exit-idle-time=-1 \
        --use-pid-file=no --disable-shm=yes -L module-null-sink \
        -L "module-native-protocol-unix auth-anonymous=1 socket=$work/pulse/native" > "$work/pulse.log" 2>&1 &
    pulse_pid=$!
    for _ in $(seq 50); do [ -S "$work/pulse/native" ] && break; sleep 0.1; done
    [ -S "$work/pulse/native" ] && sound_env=(PULSE_SERVER="unix:$work/pulse/native" ALSA_CONFIG_PATH="$work/no-devices.conf")
fi

# --- helpers ------------------------------------------------------------------------------------

log="$work/log"

start() { # env-array-name program args...: starts it in the background, its output in $log
    local -n environment=$1
    shift
    # Emptied here, before the program starts, so that no wait reads the last program's lines.
    : > "$log"
    env "${environment[@]}" "$@" >>"$log" 2>&1 &
    pid=$!
}

stop() {
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    pid=""
}

wait_for() { # file pattern seconds: waits until the file has a line matching pattern
    local deadline=$((SECONDS + $3))
    until grep -q "$2" "$1" 2>/dev/null; do
        if [ $SECONDS -ge $deadline ] || ! kill -0 "$pid" 2>/dev/null; then
            echo "window benchmark: never saw \"$2\" in $1:" >&2
            cat "$1" "$log" >&2 2>/dev/null || true
            exit 1
        fi
        sleep 0.05
    done
}

seen_within() { # file pattern seconds: true once the file has a line matching pattern, false after the time
    local deadline=$((SECONDS + $3))
    until grep -q "$2" "$1" 2>/dev/null; do
        [ $SECONDS -lt $deadline ] && kill -0 "$pid" 2>/dev/null || return 1
        sleep 0.05
    done
}

megabytes_since() { # lines: the MB allocated that the game logged after its first LINES such lines
    awk -v skip="$1" '/MB allocated since it was asked for/ {n++; if (n > skip) {sub(/ MB allocated.*/, ""); sub(/.*: /, ""); sum += $0}} END {printf "%.1f", sum}' "$log"
}

click_until() { # x y pattern: clicks the window at x y and waits up to 30 s for one more line matching pattern
    local lines deadline
    lines=$(grep -c "$3" "$log")
    xdotool mousemove --window "$window" "$1" "$2" sleep 0.1 mousedown 1 sleep 0.1 mouseup 1
    deadline=$((SECONDS + 30))
    until [ "$(grep -c "$3" "$log")" -gt "$lines" ]; do
        [ $SECONDS -lt $deadline ] || return 1
        sleep 0.1
    done
}

open_level() { # presses the home screen's Beginner button and prints what opening the level allocated
    local before
    before=$(grep -c 'MB allocated since it was asked for' "$log")
    click_until 270 318 'scene GamePlay .*MB allocated' || return 1
    megabytes_since "$before"
}

first_frame_ms() { grep -m1 'first frame after' "$1" | sed -E 's/.*first frame after ([0-9]+) ms.*/\1/'; }

# Each thread's CPU time so far in nanoseconds, "tid ns" lines: the scheduler's own count, as clock
# ticks would be too coarse for a figure a tenth of a percent wide.
thread_ns() {
    for task in /proc/"$pid"/task/*; do
        [ -r "$task/schedstat" ] && echo "${task##*/} $(cut -d' ' -f1 "$task/schedstat" 2>/dev/null)"
    done
}

cpu_percent() { # seconds: the process's CPU (all its threads) over that many seconds, in % of one core
    local t0 t1
    thread_ns > "$work/cpu-before"; t0=$(date +%s%N)
    sleep "$1"
    thread_ns > "$work/cpu-after"; t1=$(date +%s%N)
    # A thread that ended in between takes its last moments with it; one that began counts from nothing.
    awk -v t0="$t0" -v t1="$t1" 'NR == FNR {before[$1] = $2; next} $2 != "" {sum += $2 - before[$1]} END {printf "%.2f", sum * 100 / (t1 - t0)}' \
        "$work/cpu-before" "$work/cpu-after"
}

rss_kib() { awk '/^VmRSS/ {print $2}' "/proc/$pid/status"; }

# Resident memory by kind of mapping, in KiB: "kind<TAB>KiB" lines.
memory_by_kind() {
    awk '
        /^[0-9a-f]+-[0-9a-f]+ / { name = $6; next }
        /^Rss:/ {
            kind = "other libraries"
            if (name ~ /libLLVM/) kind = "LLVM (the software rasterizer)"
            else if (name ~ /\/dri\/|libgallium|libGL|libglapi|libEGL|libdrm|libz3|libelf|libsensors|libedit/) kind = "rest of the GL driver"
            else if (name ~ /libX|libxcb/) kind = "X libraries"
            else if (name ~ /libpulse|libasound|libsndfile|libFLAC|libvorbis|libopus|libogg|libmp3lame|libmpg123/) kind = "sound libraries"
            else if (name ~ /\/dotnet\/|doublemapper|\.dll$/) kind = ".NET runtime and assemblies"
            else if (name ~ /\/Clearway$|\/ClearwayFloor$/) kind = "the program itself"
            else if (name ~ /raylib/) kind = "raylib"
            else if (name ~ /sqlite/) kind = "SQLite"
            else if (name == "[heap]") kind = "malloc heap"
            else if (name ~ /^\[stack/) kind = "stacks"
            else if (name == "") kind = "anonymous (managed heap, driver buffers, thread stacks)"
            rss[kind] += $2
        }
        END { for (k in rss) printf "%s\t%d\n", k, rss[k] }
    ' "/proc/$pid/smaps"
}

median() { printf '%s\n' "$@" | sort -g | awk '{v[NR] = $1} END {print v[int((NR + 1) / 2)]}'; }

row() { # label unit game-values floor-values: "label  game  floor  difference"
    local label=$1 unit=$2 g f
    g=$(median $3)
    f=$(median $4)
    printf '%-56s %9s %9s %+9.2f %s\n' "$label" "$g" "$f" "$(awk -v g="$g" -v f="$f" 'BEGIN {print g - f}')" "$unit"
}

# --- the runs -----------------------------------------------------------------------------------

declare -A figures
add() { figures[$1]+="$2 "; }

for run in $(seq "$runs"); do
    echo "run $run of $runs" >&2
    # Start to first frame, floor and game in turn, without a sound device.
    start silent_env "$floor"
    wait_for "$log" 'first frame after' 15
    add floor_first "$(first_frame_ms "$log")"
    stop
    data="$work/data-$run"
    start silent_env "$game" --data-dir "$data" --mode Expert --level 500
    wait_for "$log" 'scene GamePlay on screen' 30
    add game_first "$(first_frame_ms "$log")"
    stop

    for case in silent sound; do
        [ "$case" = sound ] && [ ${#sound_env[@]} -eq 0 ] && continue
        env_name=${case}_env
        floor_args=()
        [ "$case" = sound ] && floor_args=(--audio)
        start "$env_name" "$floor" "${floor_args[@]}"
        wait_for "$log" 'first frame after' 15
        sleep 3
        add "floor_cpu_$case" "$(cpu_percent 6)"
        add "floor_rss_$case" "$(rss_kib)"
        [ "$case" = silent ] && memory_by_kind > "$work/floor-kinds-$run"
        stop

        data="$work/data-$run-$case"
        start "$env_name" "$game" --data-dir "$data" --mode Expert --level 500
        wait_for "$log" 'scene GamePlay on screen' 30
        sleep 3
        add "game_cpu_$case" "$(cpu_percent 6)"
        add "game_rss_$case" "$(rss_kib)"
        [ "$case" = silent ] && memory_by_kind > "$work/game-kinds-$run"
        stop
    done

    # Levels opened from the home screen: the first launch went into a level; this one opens on
    # the home screen, whose Beginner button (the green one across the middle) starts a level
    # (through the loading screen). The first level of a run paints the level's pictures; the home
    # button then leads back, and the second level opened finds them painted.
    data="$work/data-$run"
    start silent_env "$game" --data-dir "$data"
    if seen_within "$log" 'scene Home .*MB allocated' 30; then
        window=$(xdotool search --onlyvisible --name '^Clearway$' | head -1)
        for which in first again; do
            if ! opened=$(open_level); then break; fi
            add "game_open_$which" "$opened"
            # The level's home button, at the default window size.
            click_until 427 148 'scene Home .*MB allocated' || break
            sleep 1
        done
    fi
    stop
done

kib_to_mib() { for v in "$@"; do awk -v k="$v" 'BEGIN {printf "%.1f\n", k / 1024}'; done; }

echo
echo "Clearway window benchmark: $game beside the floor, $(nproc) cores, median of $runs runs"
printf '%-56s %9s %9s %9s\n' "" game floor difference
row "start to first frame" ms "${figures[game_first]}" "${figures[floor_first]}"
row "CPU at rest in a level, no sound device" "% of a core" "${figures[game_cpu_silent]}" "${figures[floor_cpu_silent]}"
if [ ${#sound_env[@]} -gt 0 ]; then
    row "CPU at rest in a level, PulseAudio null sink" "% of a core" "${figures[game_cpu_sound]}" "${figures[floor_cpu_sound]}"
else
    echo "CPU at rest with a sound device: not measured (pulseaudio is missing: apt-get install pulseaudio)"
fi
row "resident memory at rest in a level" MiB "$(kib_to_mib ${figures[game_rss_silent]})" "$(kib_to_mib ${figures[floor_rss_silent]})"
[ ${#sound_env[@]} -gt 0 ] && row "  the same with the PulseAudio null sink" MiB "$(kib_to_mib ${figures[game_rss_sound]})" "$(kib_to_mib ${figures[floor_rss_sound]})"
echo "  by mapping (without a sound device; medians per kind):"
kinds=$(cat "$work"/game-kinds-* "$work"/floor-kinds-* | cut -f1 | sort -u)
while IFS= read -r kind; do
    g=(); f=()
    for file in "$work"/game-kinds-*; do g+=("$(awk -F'\t' -v k="$kind" '$1 == k {v = $2} END {print v + 0}' "$file")"); done
    for file in "$work"/floor-kinds-*; do f+=("$(awk -F'\t' -v k="$kind" '$1 == k {v = $2} END {print v + 0}' "$file")"); done
    row "    $kind" MiB "$(kib_to_mib "${g[@]}")" "$(kib_to_mib "${f[@]}")"
done <<< "$kinds"
if [ -n "${figures[game_open_first]:-}" ]; then
    printf '%-56s %9s MB\n' "allocated opening the run's first level from home" "$(median ${figures[game_open_first]})"
    [ -n "${figures[game_open_again]:-}" ] && printf '%-56s %9s MB\n' "allocated opening a level again from home" "$(median ${figures[game_open_again]})"
else
    echo "allocated opening a level: not logged by this build"
fi

# --- the game alone -----------------------------------------------------------------------------

echo
echo "the game alone (the first launch is behind it, so it opens through the loading screen):"
data="$work/data-1"
time_to_home() { # what: the median time from start to the interactive home screen
    local times=()
    for _ in $(seq "$runs"); do
        start silent_env "$game" --data-dir "$data"
        wait_for "$log" 'scene Home on screen' 30
        times+=("$(grep -m1 'scene Home on screen' "$log" | sed -E 's/.* ([0-9]+) ms.*/\1/')")
        stop
    done
    printf '%-56s %9s ms %s\n' "start to interactive home screen" "$(median "${times[@]}")" "$1"
}
time_to_home "with the loading screen's own waits"
if command -v sqlite3 >/dev/null; then
    sqlite3 "$data/prefs.db" "INSERT INTO prefs (key, value) VALUES ('Settings.ShortWaits', 1) ON CONFLICT (key) DO UPDATE SET value = 1"
    time_to_home "with short waits"
    sqlite3 "$data/prefs.db" "DELETE FROM prefs WHERE key = 'Settings.ShortWaits'"
else
    echo "start to interactive home with short waits: not measured (sqlite3 is missing)"
fi

place() { # label: CPU and memory of the running game where it stands
    printf '%-56s %9s %% of a core %7.1f MiB\n' "$1" "$(cpu_percent 6)" "$(awk '/^VmRSS/ {print $2 / 1024}' "/proc/$pid/status")"
}

start silent_env "$game" --data-dir "$data"
wait_for "$log" 'scene Home on screen' 30
sleep 2
place "home screen at rest"
stop

start silent_env "$game" --data-dir "$data" --mode Expert --level 500
wait_for "$log" 'scene GamePlay on screen' 30
sleep 2
window=$(xdotool search --onlyvisible --name '^Clearway$' | head -1)
# The level's map button at the default window size, held for a few frames so the game sees the
# press and the release in frames of their own.
xdotool mousemove --window "$window" 494 148 sleep 0.1 mousedown 1 sleep 0.1 mouseup 1
wait_for "$log" 'scene MapBK on screen' 15
sleep 2
place "level map at rest"
stop

start silent_env "$game" --data-dir "$data" --mode Expert --level 500 --autoplay
wait_for "$log" 'scene GamePlay on screen' 30
sleep 1
place "level played (autoplay)"
stop

# A block dragged to and fro by the mouse, a move every 20 ms: the purple block on the right of
# Expert 500 at the default window size, which has one free cell below it.
start silent_env "$game" --data-dir "$data" --mode Expert --level 500
wait_for "$log" 'scene GamePlay on screen' 30
sleep 1
window=$(xdotool search --onlyvisible --name '^Clearway$' | head -1)
drag=(mousemove --window "$window" 482 510 mousedown 1)
for _ in $(seq 25); do
    for y in $(seq 512 6 596) $(seq 596 -6 512); do drag+=(sleep 0.02 mousemove --window "$window" 482 "$y"); done
done
drag+=(mouseup 1)
xdotool "${drag[@]}" &
dragger=$!
sleep 1
place "level played (mouse drag)"
wait "$dragger"
stop
