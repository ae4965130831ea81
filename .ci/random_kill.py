#!/usr/bin/env python3
"""Ends the real program at random moments and checks that the save kept what the screen had shown.

Each trial starts the built program in a window under Xvfb on a data folder that holds eight won levels, plays a
script through level 9 (the chest room, a sponsored break for coins), level 10 (a purchase with the shop closed in
the same frame, the shop's video coins) and on, and ends it at a random moment: SIGKILL, or the window's close
button (a WM_DELETE_WINDOW message, as a window manager sends it). It then starts the program again on the same
folder, lets it run its start, and checks the save: not damaged, and coins, chest keys, the key cycle, owned
characters and the level count never below what the log says the screen had shown.

STILETTO_KILLS sets the number of trials (default 6, the short form .ci/run uses). Prints one table row a trial
and exits 1 when any trial lost something or damaged the save.
"""
import base64
import ctypes
import os
import random
import re
import shutil
import signal
import sqlite3
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DLL = os.path.join(ROOT, "src/Stiletto.Desktop/bin", os.environ.get("CONFIG", "Debug"), "net10.0/stiletto.dll")

# Frames on the steady 1/60 s clock of a screenshot run. The boot scene loads level 9 three seconds in.
SCRIPT = ",".join([
    "240:F",                                      # win level 9: the third key, the page 4 s later
    "560:ChestButton", "630:Chest4", "700:Chest1",  # two prizes, the second during the first one's wait
    "900:BackButton",
    "950:CompleteVideoButton", "1270:SponsoredBreakClose",  # a sponsored break paying 1000
    "1400:NextButton",                            # level 10
    "1480:UpgradeButton", "1540:Item2",
    "1580:BuyButton", "1581:Escape",              # the purchase lands in the frame that closes the shop
    "1640:UpgradeButton", "1700:ShopVideoButton", "2020:SponsoredBreakClose",
    "2060:ShopVideoButton", "2380:SponsoredBreakClose", "2400:Escape",
    "2460:F", "2700:NextButton",                  # level 11
    "2780:F", "3020:NextButton", "3090:CloseButton",  # the shop on the way to level 12
])
MOMENTS = [
    ("coin flight", r"-->> AddCoins", 2.2),
    ("chest wait", r"open CHest", 2.2),
    ("sponsored break", r"video asked for", 6.0),
    ("purchase", r"Owned upgrade 2|unlock 2 ", 0.05),
    ("any time", None, 0.0),
]


class XClientMessageEvent(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]


class XEvent(ctypes.Union):
    _fields_ = [("xclient", XClientMessageEvent), ("pad", ctypes.c_long * 24)]


def close_window(display, window):
    """Sends the window the close request its close button would."""
    x11 = ctypes.cdll.LoadLibrary("libX11.so.6")
    x11.XOpenDisplay.restype = ctypes.c_void_p
    x11.XInternAtom.restype = ctypes.c_ulong
    x11.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
    x11.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(XEvent)]
    x11.XFlush.argtypes = [ctypes.c_void_p]
    x11.XCloseDisplay.argtypes = [ctypes.c_void_p]
    d = x11.XOpenDisplay(display.encode())
    if not d:
        raise RuntimeError("no display " + display)
    ev = XEvent()
    ev.xclient.type = 33  # ClientMessage
    ev.xclient.window = window
    ev.xclient.message_type = x11.XInternAtom(d, b"WM_PROTOCOLS", 0)
    ev.xclient.format = 32
    ev.xclient.data[0] = x11.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
    ev.xclient.data[1] = 0  # CurrentTime
    x11.XSendEvent(d, window, 0, 0, ctypes.byref(ev))
    x11.XFlush(d)
    x11.XCloseDisplay(d)


def seed(folder):
    db = sqlite3.connect(os.path.join(folder, "prefs.db"))
    db.execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID")
    for key, value in {"LevelsFinished": 8, "_keyCycleWins": 8, "totalCoins": 4000, "musicIsOn": 0, "soundsIsOn": 0}.items():
        db.execute("INSERT OR REPLACE INTO prefs VALUES (?, 1, ?)", (key, value))
    db.commit()
    db.close()


def read_log(folder):
    try:
        with open(os.path.join(folder, "stiletto.log"), encoding="utf-8", errors="replace") as f:
            return f.read()
    except FileNotFoundError:
        return ""


def shown(log):
    """What the screen had shown, from the trail the game writes as it shows it."""
    s = {"coins": None, "keys": 0, "cycle": 8, "level": 8, "owned": set(), "phase": "start"}
    for line in log.splitlines():
        if m := re.search(r"Coins shown (\d+) \((\d+) landing\)", line):
            s["coins"] = int(m[1]) + int(m[2])
        elif m := re.search(r"-->> AddCoins (\d+)", line):
            if s["coins"] is not None:
                s["coins"] += int(m[1])
            s["phase"] = "coins " + m[1] + " shown"
        elif m := re.search(r"Won level (\d+): cycle (\d+), bar \d+, chest keys (\d+)", line):
            s["level"], s["cycle"], s["keys"] = max(s["level"], int(m[1])), int(m[2]), int(m[3])
            s["phase"] = "level " + m[1] + " won"
        elif m := re.search(r"Chest key used: (\d+) left", line):
            s["keys"] = int(m[1])
            s["phase"] = "chest opened"
        elif m := re.search(r"Chest keys (\d+)$", line):
            s["keys"] = int(m[1])
        elif m := re.search(r"Key cycle (\d+)$", line):
            s["cycle"] = int(m[1])
        elif m := re.search(r"Owned upgrade (\d+)", line):
            s["owned"].add(int(m[1]))
            s["phase"] = "upgrade " + m[1] + " bought"
        elif "video asked for" in line:
            s["phase"] = "break on screen"
        elif "reward earned" in line:
            s["phase"] = "break paid"
    return s


def found(folder):
    db = sqlite3.connect(os.path.join(folder, "prefs.db"))
    ok = db.execute("PRAGMA integrity_check").fetchone()[0]
    rows = {k: v for k, v in db.execute("SELECT key, value FROM prefs")}
    db.close()
    owned = set()
    if isinstance(rows.get("vehicleBought"), str):
        block = base64.b64decode(rows["vehicleBought"])
        n = int.from_bytes(block[1:5], "little")
        owned = {i for i in range(n) if 5 + i // 8 < len(block) and block[5 + i // 8] >> (i % 8) & 1}
    return {"ok": ok, "coins": rows.get("totalCoins", 0), "keys": rows.get("_chestKeysLeft", 0),
            "cycle": rows.get("_keyCycleWins", 0), "level": rows.get("LevelsFinished", 0), "owned": owned}


def window_of(display, pid, limit=60):
    end = time.time() + limit
    while time.time() < end:
        out = subprocess.run(["xdotool", "search", "--name", "^Stiletto$"], capture_output=True, text=True,
                             env={**os.environ, "DISPLAY": display}).stdout.split()
        if out:
            return int(out[-1])
        time.sleep(0.1)
    return None


def trial(n, display, rng):
    name, pattern, spread = MOMENTS[n % len(MOMENTS)]
    method = "SIGKILL" if n % 2 == 0 else "close"
    folder = tempfile.mkdtemp(prefix="stiletto-kill-")
    seed(folder)
    env = {**os.environ, "DISPLAY": display}
    args = ["dotnet", DLL, "--data-dir", folder, "--dev", "--windowed", "--seed", str(100 + n), "--mute",
            "--screenshot", os.path.join(folder, "end.png"), "--frames", "4000", "--script", SCRIPT]
    game = subprocess.Popen(args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    window = window_of(display, game.pid)
    start = time.time()
    # The moment: a random delay after a random showing of its kind, or a random time into the run.
    if pattern is None:
        deadline = start + rng.uniform(4.0, 70.0)
        while time.time() < deadline and game.poll() is None:
            time.sleep(0.005)
        moment = "%.1f s in" % (time.time() - start)
    else:
        wanted = rng.randint(1, 2)
        hits = 0
        while game.poll() is None and time.time() - start < 120:
            hits = len(re.findall(pattern, read_log(folder)))
            if hits >= wanted:
                break
            time.sleep(0.005)
        delay = rng.uniform(0.0, spread)
        time.sleep(delay)
        moment = "%s #%d +%.2f s" % (name, wanted, delay)
    ended = game.poll() is not None
    if method == "SIGKILL":
        game.send_signal(signal.SIGKILL)
    elif window is not None:
        close_window(display, window)
    try:
        game.wait(timeout=20)
    except subprocess.TimeoutExpired:
        game.kill()
        game.wait()
        method += " (hung, killed)"
    before = shown(read_log(folder))
    offset = len(read_log(folder))
    # Start again on the same folder: the start completes what it finds, then the run ends by itself.
    subprocess.run(["dotnet", DLL, "--data-dir", folder, "--windowed", "--mute", "--screenshot",
                    os.path.join(folder, "again.png"), "--frames", "240"], env=env,
                   stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, timeout=120)
    restart_log = read_log(folder)[offset:]
    after = found(folder)
    problems = []
    if after["ok"] != "ok" or re.search(r"corrupt|moved aside", restart_log, re.I):
        problems.append("save damaged")
    if before["coins"] is not None and after["coins"] < before["coins"]:
        problems.append("coins %d < %d" % (after["coins"], before["coins"]))
    if after["keys"] < before["keys"]:
        problems.append("chest keys %d < %d" % (after["keys"], before["keys"]))
    cycle_reset = before["cycle"] == 9 and after["cycle"] == 0 and "Key cycle 0" in restart_log
    if after["cycle"] < before["cycle"] and not cycle_reset:
        problems.append("key cycle %d < %d" % (after["cycle"], before["cycle"]))
    if after["level"] < min(before["level"], 19):
        problems.append("levels %d < %d" % (after["level"], before["level"]))
    if not before["owned"] <= after["owned"]:
        problems.append("owned %s missing" % sorted(before["owned"] - after["owned"]))
    if ended:
        moment += " (run had ended)"
    row = "| %d | %s | %s | %s | coins %s, keys %d, cycle %d, levels %d, owned %s | coins %d, keys %d, cycle %d, levels %d, owned %s | %s |" % (
        n + 1, method, moment, before["phase"],
        before["coins"], before["keys"], before["cycle"], before["level"], sorted(before["owned"]),
        after["coins"], after["keys"], after["cycle"], after["level"], sorted(after["owned"]),
        "ok" if not problems else "LOST: " + "; ".join(problems) + " (folder kept: " + folder + ")")
    print(row, flush=True)
    # A trial that kept everything leaves nothing behind; one that lost something keeps its folder to look at.
    if not problems:
        shutil.rmtree(folder, ignore_errors=True)
    return not problems


def main():
    if not os.path.exists(DLL):
        subprocess.run(["dotnet", "build", os.path.join(ROOT, "src/Stiletto.Desktop"), "-v", "q"], check=True)
    trials = int(os.environ.get("STILETTO_KILLS", "6"))
    rng = random.Random(int(os.environ.get("STILETTO_KILL_SEED", str(int(time.time())))))
    display = ":%d" % (600 + os.getpid() % 300)
    xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1)
    good = 0
    try:
        print("| trial | end | moment | shown last | what the screen had shown | found after the restart | result |")
        print("|---|---|---|---|---|---|---|")
        for n in range(trials):
            good += trial(n, display, rng)
    finally:
        xvfb.terminate()
        xvfb.wait()
    print("random kills: %d of %d trials kept everything" % (good, trials))
    return 0 if good == trials else 1


if __name__ == "__main__":
    sys.exit(main())
