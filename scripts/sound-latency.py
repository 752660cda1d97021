#!/usr/bin/env python3
"""Measures how long a mouse press on the slime takes to be heard, end to end, on this machine.

It starts its own sound server with a null output (PulseAudio, in a private folder) and its own virtual screen
(Xvfb), runs the game in a window on them, and records what the server mixes (the null output's monitor) while it
presses the mouse on the slime through the X server's test extension, stamping each press with the monotonic clock.
Every recorded chunk is stamped on the same clock as it arrives; the earliest arrival of each sample (the lower
envelope of arrival minus position) places the recording on that clock. A press's latency is then the time from its
stamp to the first sample of its sound in the recording: the X server, the window library's event loop, the game's
frame, our stream and the server's buffers, up to the server's mix. A sound card adds the server's output latency
after that (printed too, as the server reports it).

Usage: scripts/sound-latency.py [--presses N] [--slime NAME] [--env NAME=VALUE ...] [--json FILE]
"""
import argparse
import ctypes
import json
import os
import random
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import threading
import time

RATE = 48000
AUDIBLE = 4  # 16-bit steps: about -78 dBFS, above the silence the server passes on exactly
BEFORE_QUIET = 0.3  # seconds before a press whose loudest sample is the floor its sound must rise from
RISE = 4  # times the floor
LOUD = 64  # 16-bit steps: clearly sounding (-54 dBFS)
LOUDEST_FLOOR = 1600  # 16-bit steps (-26 dBFS): above this a press has no clean onset


def wait_for(check, seconds, what):
    end = time.monotonic() + seconds
    while time.monotonic() < end:
        if check():
            return
        time.sleep(0.05)
    raise RuntimeError("timed out waiting for " + what)


class Capture:
    """The null output's monitor, read as it comes, each chunk stamped on arrival."""

    def __init__(self, env):
        self.proc = subprocess.Popen(
            ["parec", "-d", "null.monitor", "--raw", "--format=s16le", f"--rate={RATE}", "--channels=2",
             "--latency-msec=1"], stdout=subprocess.PIPE, env=env)
        self.data = bytearray()
        self.stamps = []  # (arrival ns, frames received so far)
        self.thread = threading.Thread(target=self._read, daemon=True)
        self.thread.start()

    def _read(self):
        fd = self.proc.stdout.fileno()
        while True:
            chunk = os.read(fd, 4096)
            now = time.monotonic_ns()
            if not chunk:
                return
            self.data += chunk
            self.stamps.append((now, len(self.data) // 4))

    def stop(self):
        self.proc.terminate()
        self.proc.wait(5)
        self.thread.join(5)

    def offset_ns(self, around_ns, reach_ns=1_500_000_000):
        """
        Monotonic time of frame 0 as the chunks near a moment place it: the earliest any of them could have been
        made. Taken near each press, since a reader held up on a loaded machine can lose a stretch of the recording.
        """
        return min(t - frames * 1e9 / RATE for t, frames in self.stamps[10:] if abs(t - around_ns) <= reach_ns)

    def samples(self):
        import array
        a = array.array("h")
        a.frombytes(bytes(self.data[: len(self.data) // 4 * 4]))
        return a


def peak(samples, start, end):
    start, end = max(0, start), min(len(samples) // 2, end)
    return max((abs(samples[k]) for k in range(2 * start, 2 * end)), default=0)


def first_sound(samples, start, end, level):
    for i in range(max(0, start), min(len(samples) // 2, end)):
        if abs(samples[2 * i]) >= level or abs(samples[2 * i + 1]) >= level:
            return i
    return None


def dropouts(samples):
    """Gaps in the sound: runs of exact silence (2 ms or more) with sound just before and just after them, where
    the stream ran dry. A sound that ends fades out, and silence between sounds is longer than this looks."""
    count, start, frames = 0, None, len(samples) // 2
    ms = RATE // 1000
    for i in range(frames):
        silent = samples[2 * i] == 0 and samples[2 * i + 1] == 0
        if silent and start is None:
            start = i
        elif not silent and start is not None:
            if i - start >= 2 * ms and peak(samples, start - ms, start) >= LOUD and peak(samples, i, i + ms) >= LOUD:
                count += 1
            start = None
    return count


def percentile(values, p):
    v = sorted(values)
    k = min(len(v) - 1, max(0, round(p / 100 * (len(v) - 1))))
    return v[k]


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--presses", type=int, default=40)
    ap.add_argument("--slime", default="sticky-blue")
    ap.add_argument("--env", action="append", default=[], help="NAME=VALUE for the game's environment")
    ap.add_argument("--json")
    ap.add_argument("--rest", type=float, default=3, help="seconds the run goes on after the last press")
    ap.add_argument("--game-arg", action="append", default=[], help="an argument more for the game")
    ap.add_argument("--wav", help="keep the recording here")
    ap.add_argument("--game", default=os.path.join(os.path.dirname(__file__), "..", "src", "Gloop", "bin", "Release",
                                                   "net10.0", "gloop.dll"))
    args = ap.parse_args()

    work = tempfile.mkdtemp(prefix="gloop-latency-")
    procs = []
    try:
        env = dict(os.environ)
        env.update(XDG_RUNTIME_DIR=work, PULSE_RUNTIME_PATH=os.path.join(work, "pulse"), HOME=work)
        os.chmod(work, 0o700)
        server = subprocess.Popen(
            ["pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit",
             "--log-target=file:" + os.path.join(work, "pulse.log"),
             "-L", f"module-null-sink sink_name=null rate={RATE}", "-L", "module-native-protocol-unix"],
            env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        procs.append(server)
        wait_for(lambda: subprocess.run(["pactl", "info"], env=env, capture_output=True).returncode == 0, 10,
                 "the sound server")

        display = next(n for n in range(200, 300)
                       if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"))
        xvfb = subprocess.Popen(["Xvfb", f":{display}", "-screen", "0", "1280x1100x24", "-nolisten", "tcp"],
                                stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        procs.append(xvfb)
        wait_for(lambda: os.path.exists(f"/tmp/.X11-unix/X{display}"), 10, "the virtual screen")
        env.update(DISPLAY=f":{display}", LIBGL_ALWAYS_SOFTWARE="1")

        capture = Capture(env)
        gap = (3.0, 4.0)
        hold = 0.25
        quit_at = 4 + args.presses * (gap[1] + hold) + args.rest
        script = os.path.join(work, "pick.txt")
        with open(script, "w") as f:
            f.write(f"@1.0 press SlimesButton\n@1.5 press {args.slime}\n@{quit_at:.1f} quit\n")
        game_env = dict(env)
        for kv in args.env:
            k, _, v = kv.partition("=")
            game_env[k] = v
        game = subprocess.Popen(["dotnet", args.game, "--from-start", "--consent", "--script", script, "--data-dir",
                                 os.path.join(work, "data"), "--size", "540x960", *args.game_arg],
                                env=game_env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
        procs.append(game)

        x11 = ctypes.CDLL("libX11.so.6")
        xtst = ctypes.CDLL("libXtst.so.6")
        x11.XOpenDisplay.restype = ctypes.c_void_p
        x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x11.XFlush.argtypes = [ctypes.c_void_p]
        x11.XCloseDisplay.argtypes = [ctypes.c_void_p]
        xtst.XTestFakeButtonEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
        xtst.XTestFakeMotionEvent.argtypes = [ctypes.c_void_p, ctypes.c_int, ctypes.c_int, ctypes.c_int, ctypes.c_ulong]
        dpy = x11.XOpenDisplay(f":{display}".encode())
        if not dpy:
            raise RuntimeError("cannot open the virtual screen")

        def geometry():
            r = subprocess.run(["xdotool", "search", "--name", "^Gloop$", "getwindowgeometry", "--shell"], env=env,
                               capture_output=True, text=True)
            return dict(re.findall(r"(\w+)=(\d+)", r.stdout)) if r.returncode == 0 else None

        wait_for(lambda: geometry() and "WIDTH" in geometry(), 60, "the game's window")
        time.sleep(3)  # the slime picked and settled
        g = geometry()
        cx, cy = int(g["X"]) + int(g["WIDTH"]) // 2, int(g["Y"]) + int(g["HEIGHT"]) * 55 // 100
        xtst.XTestFakeMotionEvent(dpy, -1, cx, cy, 0)
        x11.XFlush(dpy)
        time.sleep(0.5)

        rng = random.Random(5)
        presses = []
        for k in range(args.presses):
            # Small moves between presses keep the finger's place fresh without sounding.
            xtst.XTestFakeMotionEvent(dpy, -1, cx + rng.randint(-20, 20), cy + rng.randint(-20, 20), 0)
            x11.XFlush(dpy)
            time.sleep(rng.uniform(*gap))
            xtst.XTestFakeButtonEvent(dpy, 1, 1, 0)
            x11.XFlush(dpy)
            presses.append(time.monotonic_ns())
            # A short drag after the press's onset: a finger that moves keeps the idle hint (a hand that pokes
            # the slime by itself) away.
            time.sleep(hold / 2)
            xtst.XTestFakeMotionEvent(dpy, -1, cx + 30, cy + 10, 0)
            x11.XFlush(dpy)
            time.sleep(hold / 2)
            xtst.XTestFakeButtonEvent(dpy, 1, 0, 0)
            x11.XFlush(dpy)
        sink = subprocess.run(["pactl", "list", "sink-inputs"], env=env, capture_output=True, text=True).stdout
        sinks = subprocess.run(["pactl", "list", "sinks"], env=env, capture_output=True, text=True).stdout
        x11.XCloseDisplay(dpy)
        out, _ = game.communicate(timeout=quit_at + 60)
        time.sleep(0.3)
        capture.stop()

        samples = capture.samples()
        if args.wav:
            import wave
            with wave.open(args.wav, "wb") as w:
                w.setnchannels(2)
                w.setsampwidth(2)
                w.setframerate(RATE)
                w.writeframes(samples.tobytes())
        first = capture.offset_ns(presses[0]) if presses else 0
        latencies, onsets, floors, skipped = [], [], [], 0
        drift = []
        for t in presses:
            offset = capture.offset_ns(t)
            drift.append(round((offset - first) / 1e6, 2))
            at = round((t - offset) * RATE / 1e9)
            # The clips the sources loop may still murmur from the last press: the press's sound is what rises
            # well above that.
            floor = peak(samples, at - int(BEFORE_QUIET * RATE), at)
            floors.append(floor)
            if floor > LOUDEST_FLOOR:
                skipped += 1  # still loud from before: no clean onset to time
                continue
            on = first_sound(samples, at - RATE // 100, at + RATE // 5, max(AUDIBLE, RISE * floor))
            if on is None:
                skipped += 1
                continue
            onsets.append(on)
            latencies.append((on - at) * 1000 / RATE)
        buffer_ms = [int(x) / 1000 for x in re.findall(r"Buffer Latency: (\d+) usec", sink)]
        output_ms = [int(x) / 1000 for x in re.findall(r"Sink Latency: (\d+) usec", sink)]
        result = {
            "press_seconds": [round((t - first) / 1e9, 3) for t in presses],
            "recording_drift_ms": drift,
            "presses": len(presses), "timed": len(latencies), "skipped": skipped,
            "median_ms": statistics.median(latencies) if latencies else None,
            "p90_ms": percentile(latencies, 90) if latencies else None,
            "p99_ms": percentile(latencies, 99) if latencies else None,
            "worst_ms": max(latencies) if latencies else None,
            "best_ms": min(latencies) if latencies else None,
            "stream_buffer_ms": buffer_ms, "server_output_ms": output_ms,
            "dropouts": dropouts(samples),
            "recorded_seconds": len(samples) / 2 / RATE,
            "latencies_ms": [round(x, 2) for x in latencies],
            "floors": floors,
            "env": args.env,
            "game": [line for line in out.splitlines() if "sound" in line.lower() or "frames in" in line],
        }
        print(json.dumps(result, indent=1))
        if args.json:
            with open(args.json, "w") as f:
                json.dump(result, f, indent=1)
    finally:
        for p in reversed(procs):
            if p.poll() is None:
                p.terminate()
                try:
                    p.wait(5)
                except subprocess.TimeoutExpired:
                    p.kill()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
