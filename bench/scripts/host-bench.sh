#!/usr/bin/env bash
# What the desktop window costs around the game, paired with a blank MonoGame window of our own
# (bench/BlankWindow) started the same way on the same private Xvfb, one after the other:
#   start   process start to the first full frame: the first scene presented with every picture in it (a picture
#           seen for the first time is always waited for; one already shown may stand in, stretched, for a new
#           size of itself, and the stand_ins column counts those)
#   load    a fresh process opens the menu, a click picks world 1, a click opens level 1: from the start of the
#           frame that asks for the level to the end of the level's first frame presented
#   resize  the frames after the window is given a new size, against the steady frames before it
#   bytes   what the render thread allocates per frame while a level is played: a bird pulled, held, thrown
# Both programs write one row per frame (SKYFLING_FRAME_TIMES); the numbers below come from those rows.
# Timings on a shared machine wander, so the report gives medians and ratios within the same run.
#
# Usage: bench/scripts/host-bench.sh [--runs N] [--display :NN] [--out FILE] [--no-build]
# Needs: Xvfb, xdotool, the .NET SDK. Takes about a minute per run.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$PWD

runs=5
display=:71
out=""
build=1
while [[ $# -gt 0 ]]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --display) display=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    --no-build) build=0; shift ;;
    *) echo "usage: $0 [--runs N] [--display :NN] [--out FILE] [--no-build]" >&2; exit 2 ;;
  esac
done

for tool in Xvfb xdotool dotnet; do
  command -v "$tool" >/dev/null || { echo "$0 needs $tool" >&2; exit 2; }
done

if [[ $build == 1 ]]; then
  dotnet build -c Release -v quiet -nologo src/Skyfling.Desktop >/dev/null
  dotnet build -c Release -v quiet -nologo bench/BlankWindow >/dev/null
fi
game_dll=$root/src/Skyfling.Desktop/bin/Release/net10.0/Skyfling.dll
blank_dll=$root/bench/BlankWindow/bin/Release/net10.0/BlankWindow.dll
[[ -f $game_dll && -f $blank_dll ]] || { echo "build first: $game_dll or $blank_dll is missing" >&2; exit 2; }

work=$(mktemp -d /tmp/host-bench.XXXXXX)
xvfb_pid=""
cleanup() {
  [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
export DISPLAY=$display
for _ in $(seq 50); do xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done
xdotool getmouselocation >/dev/null 2>&1 || { echo "Xvfb on $display did not come up: $(cat "$work/xvfb.log")" >&2; exit 1; }

# The game never reads the developer's own settings or saves; cards stay away so nothing covers the menu.
export HOME=$work/home XDG_CONFIG_HOME=$work/home/config XDG_DATA_HOME=$work/home/data ALSOFT_DRIVERS=null
mkdir -p "$XDG_CONFIG_HOME"
settings=$work/settings.json
echo '{ "ads": "off" }' >"$settings"
load_before=$(uptime | sed 's/.*load average: //')

now_ms() { echo $(( $(date +%s%N) / 1000000 )); }

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "nan"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# Columns of the frame rows: 1 frame, 2 scene, 3 width, 4 height, 5 start_unix_ms, 6 update_ms, 7 game_ms,
# 8 draw_ms, 9 present_ms, 10 end_unix_ms, 11 bytes, 12 game_bytes, 13 drawn, 14 stand_ins.

# Milliseconds from $2 (the launch) to the end of the first presented frame of a real scene.
first_full_frame() {
  awk -F'\t' -v t0="$2" 'NR > 1 && $2 != "(none)" && $9 > 0 { printf "%.1f\n", $10 - t0; exit }' "$1"
}

wait_for_window() {
  for _ in $(seq 300); do
    if xdotool search --name "$1" >/dev/null 2>&1; then return 0; fi
    sleep 0.1
  done
  echo "no window named $1 came up" >&2
  return 1
}

# Waits until the window has drawn a given number of frames; the rows are written at exit, so the log's lines tell.
settle() { sleep "$1"; }

press_at() { xdotool mousemove "$1" "$2" sleep 0.1 mousedown 1 sleep 0.15 mouseup 1; }

stop_and_wait() {
  kill -TERM "$1" 2>/dev/null || true
  for _ in $(seq 200); do kill -0 "$1" 2>/dev/null || return 0; sleep 0.1; done
  kill -KILL "$1" 2>/dev/null || true
}

# ---- start ----
start_game=()
start_blank=()
# One of each first, unrecorded: the first start after a build also reads every file from disk.
SKYFLING_FRAME_TIMES=$work/warm.tsv dotnet "$game_dll" --settings "$settings" --data-dir "$work/data" --screenshot "$work/shot.png" --frames 3 >/dev/null 2>&1
SKYFLING_FRAME_TIMES=$work/warm.tsv dotnet "$blank_dll" --frames 3 >/dev/null 2>&1
for r in $(seq "$runs"); do
  t0=$(now_ms)
  SKYFLING_FRAME_TIMES=$work/start-game-$r.tsv dotnet "$game_dll" --settings "$settings" --data-dir "$work/data" --screenshot "$work/shot.png" --frames 3 >/dev/null 2>&1
  start_game+=("$(first_full_frame "$work/start-game-$r.tsv" "$t0")")
  t0=$(now_ms)
  SKYFLING_FRAME_TIMES=$work/start-blank-$r.tsv dotnet "$blank_dll" --frames 3 >/dev/null 2>&1
  start_blank+=("$(awk -F'\t' -v t0="$t0" 'NR > 1 && $9 > 0 { printf "%.1f\n", $10 - t0; exit }' "$work/start-blank-$r.tsv")")
done
start_game_ms=$(printf '%s\n' "${start_game[@]}" | median)
start_blank_ms=$(printf '%s\n' "${start_blank[@]}" | median)

# ---- load: menu, world 1, level 1, in a fresh process each run ----
load_ms=()
level_steady=()
for r in $(seq "$runs"); do
  rows=$work/load-$r.tsv
  SKYFLING_FRAME_TIMES=$rows dotnet "$game_dll" --scene Gameplay --theme 1 --settings "$settings" --data-dir "$work/load-data-$r" >"$work/load-$r.log" 2>&1 &
  pid=$!
  wait_for_window Skyfling
  settle 3
  press_at 250 240   # the first world's card
  settle 1.5
  press_at 235 315   # level 1 in its list
  settle 3
  stop_and_wait "$pid"
  # k: the first row of the level; the row before it is the frame whose end opened the level.
  load_ms+=("$(awk -F'\t' 'NR > 1 { s[NR] = $2; st[NR] = $5; en[NR] = $10; si[NR] = $14; p[NR] = $9 }
    NR > 1 && k == 0 && $2 == "Level1" { k = NR }
    END { if (k == 0) { print "nan"; exit } for (i = k; i <= NR; i++) if (p[i] > 0) { printf "%.1f\n", en[i] - st[k - 1]; exit } print "nan" }' "$rows")")
  level_steady+=("$(awk -F'\t' 'NR > 1 && $2 == "Level1" { n++; if (n > 60 && n <= 160) print $10 - $5 }' "$rows" | median)")
done
load_median=$(printf '%s\n' "${load_ms[@]}" | median)
level_frame_ms=$(printf '%s\n' "${level_steady[@]}" | median)

# ---- resize: the level, then the blank window, each taken through the same sizes ----
sizes=(1100x620 960x720 1280x400 800x700 1200x700 1024x576)
resize_run() { # $1 name, $2 rows file, then the command
  local name=$1 rows=$2; shift 2
  SKYFLING_FRAME_TIMES=$rows "$@" >"$work/$name.log" 2>&1 &
  local pid=$!
  wait_for_window "$name"
  settle 4
  local wid
  wid=$(xdotool search --name "$name" | head -1)
  for s in "${sizes[@]}"; do
    xdotool windowsize "$wid" "${s%x*}" "${s#*x}"
    settle 1.5
  done
  stop_and_wait "$pid"
}
# For every change of size: the frame interval (start to next start) of the first frame at the new size and the
# worst of its first 30 frames, each over the median interval of the 60 frames before the change.
resize_ratios() {
  awk -F'\t' 'NR > 1 { n++; w[n] = $3 "x" $4; st[n] = $5 }
    END {
      for (i = 62; i < n - 31; i++) if (w[i] != w[i - 1]) {
        m = 0; for (j = i - 60; j < i; j++) d[++m] = st[j + 1] - st[j]
        for (a = 1; a <= m; a++) for (b = a + 1; b <= m; b++) if (d[b] < d[a]) { t = d[a]; d[a] = d[b]; d[b] = t }
        steady = (d[30] + d[31]) / 2
        worst = 0; for (j = i; j < i + 30; j++) if (st[j + 1] - st[j] > worst) worst = st[j + 1] - st[j]
        printf "%s %.2f %.2f %.2f\n", w[i], (st[i + 1] - st[i]) / steady, worst / steady, steady
      }
    }' "$1"
}
game_resizes=$work/resize-game.txt
blank_resizes=$work/resize-blank.txt
: >"$game_resizes"; : >"$blank_resizes"
for r in $(seq "$runs"); do
  resize_run Skyfling "$work/resize-game-$r.tsv" dotnet "$game_dll" --scene Level1 --theme 1 --settings "$settings" --data-dir "$work/data"
  resize_ratios "$work/resize-game-$r.tsv" >>"$game_resizes"
  resize_run Blank "$work/resize-blank-$r.tsv" dotnet "$blank_dll"
  resize_ratios "$work/resize-blank-$r.tsv" >>"$blank_resizes"
done

# ---- bytes: pull the bird back, hold it, let go, watch it fly ----
bytes_rows=$work/bytes.tsv
SKYFLING_FRAME_TIMES=$bytes_rows dotnet "$game_dll" --scene Level1 --theme 1 --settings "$settings" --data-dir "$work/bytes-data" >"$work/bytes.log" 2>&1 &
pid=$!
wait_for_window Skyfling
settle 5
xdotool mousemove 386 519 sleep 0.2 mousedown 1
for i in $(seq 30); do xdotool mousemove $((386 - i * 4)) $((519 + i * 2)); sleep 0.03; done
settle 1
xdotool mouseup 1
settle 5
stop_and_wait "$pid"
# The host's share is what the frame allocated outside the game's own step; frames that drew a new picture are counted apart.
host_bytes=$(awk -F'\t' 'NR > 61 && $2 == "Level1" && $13 == 0 { print $11 - $12 }' "$bytes_rows")
host_bytes_median=$(echo "$host_bytes" | median)
host_bytes_mean=$(echo "$host_bytes" | awk '{ s += $1 } END { printf "%.1f", NR ? s / NR : 0 }')
host_bytes_max=$(echo "$host_bytes" | sort -n | tail -1)
all_bytes_mean=$(awk -F'\t' 'NR > 61 && $2 == "Level1" && $13 == 0 { s += $11; n++ } END { printf "%.1f", n ? s / n : 0 }' "$bytes_rows")
bytes_frames=$(echo "$host_bytes" | wc -l)

load_after=$(uptime | sed 's/.*load average: //')

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.2f", a / b; else print "nan" }'; }
col_median() { awk -v c="$2" '{ print $c }' "$1" | median; }
col_max() { awk -v c="$2" '{ print $c }' "$1" | sort -n | tail -1; }

report() {
  echo "# Host costs"
  echo
  echo "$(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores, $runs runs of each; load average (1, 5, 15 min) $load_before before, $load_after after."
  echo "Made by bench/scripts/host-bench.sh; the blank window is bench/BlankWindow, started and measured the same way."
  echo
  echo "| Row | Skyfling | Blank window | Ratio |"
  echo "|---|---|---|---|"
  echo "| Process start to first full frame (median ms) | $start_game_ms | $start_blank_ms | $(ratio "$start_game_ms" "$start_blank_ms") |"
  echo "| First level load in a fresh process (median ms; steady level frame $level_frame_ms ms) | $load_median | | $(ratio "$load_median" "$level_frame_ms") × a steady frame |"
  echo "| First frame after a resize over a steady frame (median of $(wc -l <"$game_resizes") resizes) | $(col_median "$game_resizes" 2) | $(col_median "$blank_resizes" 2) | |"
  echo "| Worst of the 30 frames after a resize over a steady frame (worst resize) | $(col_max "$game_resizes" 3) | $(col_max "$blank_resizes" 3) | |"
  echo "| Host bytes per frame in a level, pull and throw (median / mean / max over $bytes_frames frames) | $host_bytes_median / $host_bytes_mean / $host_bytes_max | | |"
  echo "| All bytes per frame on the render thread, game step included (mean) | $all_bytes_mean | | |"
  echo
  echo "Start runs (ms): Skyfling ${start_game[*]}; blank ${start_blank[*]}."
  echo "Load runs (ms): ${load_ms[*]}."
  echo
  echo "Resizes, Skyfling (size, first frame ratio, worst of 30 ratio, steady frame ms):"
  echo
  sed 's/^/    /' "$game_resizes"
  echo
  echo "Resizes, blank window:"
  echo
  sed 's/^/    /' "$blank_resizes"
}

if [[ -n $out ]]; then report | tee "$out"; else report; fi
