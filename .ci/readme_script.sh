#!/usr/bin/env bash
# The README's --script example, run in the real window, reaches the chest room and opens a chest, and no
# step of it is refused.
set -uo pipefail
cd "$(dirname "$0")/.."

example=$(grep -F '| `--script STEPS` |' README.md | grep -oE '`--level [^`]*`' | tr -d '`')
if [ -z "$example" ]; then
  echo "readme script: FAILED (no example in the README)"
  exit 1
fi
dll=src/Stiletto.Desktop/bin/${CONFIG:-Debug}/net10.0/stiletto.dll
[ -f "$dll" ] || dotnet build src/Stiletto.Desktop -v q >/dev/null
data=$(mktemp -d)
# shellcheck disable=SC2086
timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --screenshot "$data/shot.png" --frames 640 --data-dir "$data" $example \
  >"$data/out.txt" 2>&1
log="$data/stiletto.log"
if grep -q 'call_chestpage' "$log" && grep -q 'open CHest' "$log" && ! grep -q 'script: ' "$log"; then
  echo "readme script: ok ($example)"
else
  echo "readme script: FAILED ($example)"
  grep -E 'script: |call_chestpage|open CHest' "$log"
  exit 1
fi
