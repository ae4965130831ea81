#!/usr/bin/env bash
# In the real window, presses whose press and release both fall between two frames still act: xdotool's
# instant click and key open and close the pause page. Needs the built program (dotnet build), Xvfb and xdotool.
set -uo pipefail
cd "$(dirname "$0")/.."

if ! command -v Xvfb >/dev/null 2>&1 || ! command -v xdotool >/dev/null 2>&1; then
  (apt-get update -qq && apt-get install -y -qq xvfb xauth xdotool) >/dev/null 2>&1
fi
if ! command -v Xvfb >/dev/null 2>&1 || ! command -v xdotool >/dev/null 2>&1; then
  echo "instant input: skipped (no Xvfb or xdotool)"
  exit 0
fi
dll=src/Stiletto.Desktop/bin/${CONFIG:-Debug}/net10.0/stiletto.dll
[ -f "$dll" ] || dotnet build src/Stiletto.Desktop -v q >/dev/null

display=:$((200 + RANDOM % 500))
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
data=$(mktemp -d)
log="$data/stiletto.log"
game=
cleanup() {
  [ -n "$game" ] && kill "$game" 2>/dev/null
  kill "$xvfb" 2>/dev/null
  wait 2>/dev/null
}
trap cleanup EXIT
export DISPLAY=$display
sleep 1
dotnet "$dll" --level 2 --windowed --data-dir "$data" --seed 3 >"$data/out.txt" 2>&1 &
game=$!

wait_for() { # pattern count seconds
  for _ in $(seq 1 $(($3 * 10))); do
    local n
    n=$(grep -cE "$1" "$log" 2>/dev/null)
    [ "${n:-0}" -ge "$2" ] && return 0
    sleep 0.1
  done
  return 1
}
fail() {
  echo "instant input: FAILED ($1)"
  tail -n 20 "$log" 2>/dev/null
  exit 1
}

window=$(timeout 60 xdotool search --sync --name '^Stiletto$' | head -n 1)
[ -n "$window" ] || fail "no window"
xdotool windowfocus "$window" 2>/dev/null
wait_for 'GameManager created in Level2' 1 60 || fail "the level did not start"
sleep 1.5

# The window is 540 x 960: the HUD's pause button sits at the top right, the page's Close at the bottom.
xdotool mousemove --window "$window" 497 42 click 1
wait_for 'call_settings$' 1 5 || fail "an instant click on the pause button did nothing"
sleep 1.5
xdotool key Escape
wait_for 'call_settingsclose$' 1 5 || fail "an instant Esc on the pause page did nothing"
sleep 1.5
xdotool key p
wait_for 'call_settings$' 2 5 || fail "an instant P in play did nothing"
sleep 1.5
xdotool mousemove --window "$window" 270 840 click 1
wait_for 'call_settingsclose$' 2 5 || fail "an instant click on Close did nothing"
sleep 1.5
# Two presses between two frames are two presses: the pause opens and closes again.
xdotool key --delay 1 p p
wait_for 'call_settings$' 3 5 || fail "two instant Ps opened nothing"
wait_for 'call_settingsclose$' 3 5 || fail "the second of two instant Ps was lost"
echo "instant input: ok"
