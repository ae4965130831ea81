#!/usr/bin/env bash
# The real program under faults: prints one "NAME: ok", "NAME: FAILED" or "NAME: skipped" line per case.
set -uo pipefail
cd "$(dirname "$0")/.."

# A saved window far larger than any screen opens fitted to the monitor instead of crashing the start.
win_data="$(mktemp -d)"
if python3 - "$win_data/prefs.db" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
db.execute("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID")
for key, value in [("windowX", 2**31 - 1), ("windowY", 2**31 - 1), ("windowWidth", 2**31 - 1), ("windowHeight", 100000)]:
    db.execute("INSERT INTO prefs VALUES (?, 1, ?)", (key, value))
db.commit()
PY
then
  timeout 25 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project src/Stiletto.Desktop -- --data-dir "$win_data" >/dev/null 2>&1
  win_rc=$?
  width=$(python3 -c "import sqlite3,sys; print(sqlite3.connect(sys.argv[1]).execute(\"SELECT value FROM prefs WHERE key='windowWidth'\").fetchone()[0])" "$win_data/prefs.db")
  # 124: still running when stopped, as it should be.
  if [ "$win_rc" -eq 124 ] && [ "$width" -le 1280 ]; then
    echo "huge saved window: ok (opened and kept at width $width)"
  else
    echo "huge saved window: FAILED (exit $win_rc, saved width $width)"
  fi
else
  echo "huge saved window: skipped (no python3 sqlite3 to write the save)"
fi

# A full disk: play goes on to the next level with the coins won, and the card says why nothing is saved.
full="$(mktemp -d)"
if mount -t tmpfs -o size=1m tmpfs "$full" 2>/dev/null; then
  timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project src/Stiletto.Desktop -- \
      --screenshot "$(mktemp -d)/first.png" --frames 60 --data-dir "$full" >/dev/null 2>&1
  dd if=/dev/zero of="$full/filler" bs=4k >/dev/null 2>&1
  full_log="$(mktemp)"
  full_rec="$(mktemp -d)/full.jsonl"
  if timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project src/Stiletto.Desktop -- \
        --screenshot "$(mktemp -d)/full.png" --frames 700 --data-dir "$full" --dev --record "$full_rec" \
        --script 200:SkipHints,300:F,500:NextButton >"$full_log" 2>&1 \
      && grep -q "Shown: Progress cannot be saved. The disk is full." "$full_log" \
      && tail -n 1 "$full_rec" | grep -q '"scene":"Level2"'; then
    echo "full disk: ok ($(tail -n 1 "$full_rec"))"
  else
    echo "full disk: FAILED"
    tail -n 20 "$full_log"
  fi
  umount "$full"
else
  echo "full disk: skipped (cannot mount a small tmpfs here)"
fi

# A close sent while the window is minimised is answered, and the next start finds the folder free.
if command -v xdotool >/dev/null 2>&1; then
  timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" python3 .ci/minimised_close.py
else
  echo "minimised close: skipped (no xdotool)"
fi
