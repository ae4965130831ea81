#!/usr/bin/env bash
# The game's window beside a bare window of the same library, size and display, in one run, no frame cap:
#   bench/window-compare.sh [RUNS] [GAME]
# GAME is the command to measure (default: the Release build of src/Stiletto.Desktop, run through dotnet; a
# package's `stiletto` works too, or "dotnet other/stiletto.dll"). Each run starts the bare window, the game at level 20 and the game's
# default start, one after the other on the same virtual display, and the table gives the median of the runs
# with the load average beside it. Absolute figures on a shared machine are noise: read the ratios.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
frames=900
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build bench/Stiletto.BareWindow -c Release -nologo -v q > /dev/null
bare=(dotnet bench/Stiletto.BareWindow/bin/Release/net10.0/Stiletto.BareWindow.dll)
if [ -n "${2:-}" ]; then
  read -r -a game <<< "$2"
else
  dotnet build src/Stiletto.Desktop -c Release -nologo -v q > /dev/null
  game=(dotnet src/Stiletto.Desktop/bin/Release/net10.0/stiletto.dll)
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Xvfb picks a free display itself and writes its number once it listens; a guessed one may be taken.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3> "$work/display" > "$work/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill $xvfb 2> /dev/null; rm -rf "$work"' EXIT
for _ in $(seq 100); do
  [ -s "$work/display" ] && break
  kill -0 $xvfb 2> /dev/null || break
  sleep 0.1
done
if ! [ -s "$work/display" ]; then
  echo "window-compare: the virtual display did not start:" >&2
  cat "$work/xvfb.log" >&2
  exit 1
fi
export DISPLAY=:$(head -n 1 "$work/display")

# Stops the whole comparison, with the run's output, when a run fails or prints no figures.
fail_run() {
  echo "window-compare: $1" >&2
  tail -n 20 "$2" >&2
  exit 1
}

# Prints "START P50 P99 PEAK_MIB MEAN_BYTES WORST_BYTES CPU" for one game run (bytes after the first second).
game_run() {
  local data
  data=$(mktemp -d -p "$work")
  /usr/bin/time -f "%M" -o "$data/rss" "${game[@]}" --fps off --frames "$frames" --screenshot "$data/shot.png" \
    --frame-stats "$data/frames.csv" --data-dir "$data" --seed 7 "$@" > "$data/log" 2>&1 \
    || fail_run "the game ($*) failed:" "$data/log"
  local start
  start=$(sed -nE 's/.*Start to first frame ([0-9]+) ms.*/\1/p' "$data/log")
  [ -n "$start" ] && [ -s "$data/frames.csv" ] || fail_run "the game ($*) printed no start time or frame stats:" "$data/log"
  local cpu
  cpu=$(sed -nE 's/.*process CPU a frame ([0-9.]+) ms.*/\1/p' "$data/frames.csv")
  python3 - "$data/frames.csv" "$start" "$(cat "$data/rss")" "$cpu" <<'PY'
import math, sys
rows = [l.split(",") for l in open(sys.argv[1]) if l[:1].isdigit()]
t = sorted(float(r[1]) for r in rows if int(r[0]) > 0)
pct = lambda q: t[min(len(t) - 1, max(0, math.ceil(q * len(t)) - 1))]
late = [int(r[6]) for r in rows if int(r[0]) >= 60]
print(sys.argv[2], f"{pct(0.5):.2f}", f"{pct(0.99):.2f}", round(int(sys.argv[3]) / 1024), round(sum(late) / len(late)), max(late), sys.argv[4])
PY
}

# Prints "START P50 P99 PEAK_MIB CPU" for one bare run; the peak is measured the same way as the game's.
bare_run() {
  local out
  out=$(mktemp -p "$work")
  /usr/bin/time -f "%M" -o "$out.rss" "${bare[@]}" --frames "$frames" --fps off > "$out" 2>&1 \
    || fail_run "the bare window failed:" "$out"
  grep -qE 'first frame [0-9]+ ms.*p50 [0-9.]+ ms, p99 [0-9.]+ ms' "$out" || fail_run "the bare window printed no figures:" "$out"
  sed -nE 's/.*first frame ([0-9]+) ms.*p50 ([0-9.]+) ms, p99 ([0-9.]+) ms.*/\1 \2 \3/p' "$out" | tr '\n' ' '
  awk '{ printf "%.0f ", $1 / 1024 }' "$out.rss"
  sed -nE 's/.*process CPU a frame ([0-9.]+) ms.*/\1/p' "$out"
}

load_before=$(cut -d' ' -f1-3 /proc/loadavg)
for r in $(seq "$runs"); do
  bare_run >> "$work/bare"
  game_run --level 20 >> "$work/level20"
  game_run >> "$work/default"
done
load_after=$(cut -d' ' -f1-3 /proc/loadavg)

median() { sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
col() { cut -d' ' -f"$2" "$work/$1" | median; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }

echo "runs $runs, $frames frames each, load average before $load_before, after $load_after"
echo "| measure | game, level 20 | bare window | ratio |"
echo "|---|---|---|---|"
echo "| frame time with no cap, p50 / p99 | $(col level20 2) / $(col level20 3) ms | $(col bare 2) / $(col bare 3) ms | $(ratio "$(col level20 2)" "$(col bare 2)") / $(ratio "$(col level20 3)" "$(col bare 3)") |"
echo "| process CPU a frame (every thread, the GL rasteriser's too) | $(col level20 7) ms | $(col bare 5) ms | $(ratio "$(col level20 7)" "$(col bare 5)") |"
echo "| start to the first drawn frame | $(col default 1) ms (default), $(col level20 1) ms (level 20) | $(col bare 1) ms | $(ratio "$(col default 1)" "$(col bare 1)") / $(ratio "$(col level20 1)" "$(col bare 1)") |"
echo "| peak memory after $frames frames | $(col level20 4) MiB | $(col bare 4) MiB | $(ratio "$(col level20 4)" "$(col bare 4)") |"
echo "| managed bytes a frame after the first second, mean (worst) | $(col level20 5) B ($(col level20 6) B) | - | - |"
