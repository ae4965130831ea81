"""A close sent to the minimised window ends the program, and the next start on the folder is not refused.

Run under a display (xvfb-run). With no window manager on the display, this script plays its part: it marks the
window iconic (WM_STATE), as a manager does when the player minimises it, then sends the close its taskbar would.
Prints one "minimised close: ok|FAILED|skipped" line.
"""
import ctypes
import os
import subprocess
import sys
import tempfile
import time

HERE = os.path.dirname(os.path.abspath(__file__))
DLL = os.path.join(HERE, "..", "src", "Stiletto.Desktop", "bin", os.environ.get("CONFIG", "Debug"), "net10.0", "stiletto.dll")
ICONIC, NORMAL = 3, 1


def x11():
    lib = ctypes.cdll.LoadLibrary("libX11.so.6")
    lib.XOpenDisplay.restype = ctypes.c_void_p
    lib.XInternAtom.restype = ctypes.c_ulong
    lib.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
    lib.XChangeProperty.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_int,
                                    ctypes.c_int, ctypes.c_void_p, ctypes.c_int]
    lib.XFlush.argtypes = [ctypes.c_void_p]
    lib.XCloseDisplay.argtypes = [ctypes.c_void_p]
    return lib


def set_state(window, state):
    lib = x11()
    d = lib.XOpenDisplay(os.environ["DISPLAY"].encode())
    atom = lib.XInternAtom(d, b"WM_STATE", 0)
    data = (ctypes.c_long * 2)(state, 0)
    lib.XChangeProperty(d, window, atom, atom, 32, 0, ctypes.cast(data, ctypes.c_void_p), 2)
    lib.XFlush(d)
    lib.XCloseDisplay(d)


def main():
    sys.path.insert(0, HERE)
    from random_kill import close_window  # the same close a window manager sends

    if not os.path.exists(DLL):
        print("minimised close: skipped (not built)")
        return 0
    folder = tempfile.mkdtemp(prefix="stiletto-min-")
    args = ["dotnet", DLL, "--data-dir", folder, "--windowed", "--mute"]
    game = subprocess.Popen(args, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        window = None
        end = time.time() + 60
        while window is None and time.time() < end:
            out = subprocess.run(["xdotool", "search", "--name", "^Stiletto$"], capture_output=True, text=True).stdout.split()
            window = int(out[-1]) if out else None
            time.sleep(0.1)
        if window is None:
            print("minimised close: FAILED (no window)")
            return 1
        time.sleep(2)
        set_state(window, ICONIC)
        time.sleep(1)
        close_window(os.environ["DISPLAY"], window)
        try:
            game.wait(timeout=10)
        except subprocess.TimeoutExpired:
            print("minimised close: FAILED (the close went unanswered while minimised)")
            return 1
        again = subprocess.run(args + ["--screenshot", os.path.join(folder, "again.png"), "--frames", "5"],
                               capture_output=True, text=True, timeout=60)
        if again.returncode != 0:
            print("minimised close: FAILED (the next start said: %s)" % again.stderr.strip().splitlines()[:1])
            return 1
        print("minimised close: ok")
        return 0
    finally:
        if game.poll() is None:
            game.kill()
            game.wait()


if __name__ == "__main__":
    sys.exit(main())
