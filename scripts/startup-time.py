#!/usr/bin/env python3
"""Times the headless game from process start to the camp's story check, over fresh data folders.

Usage: python3 scripts/startup-time.py [RUNS] [extra options for the game]
Prints each run (to the story check, to loading "Main.bank", and between them) and the medians.
The player's build is read from src/Desktop/bin/Release/net10.0 (build it first with -c Release).
"""
import os, shutil, statistics, subprocess, sys, tempfile, time

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
dll = os.path.join(root, "src", "Desktop", "bin", "Release", "net10.0", "Vantor.dll")
runs = int(sys.argv[1]) if len(sys.argv) > 1 else 7
extra = sys.argv[2:]
results = []
for r in range(runs):
    data = tempfile.mkdtemp(prefix="vantor-startup-")
    t0 = time.monotonic()
    p = subprocess.Popen(["dotnet", dll, "--headless", "--frames", "600", "--log-level", "info", "--data-dir", data] + extra,
                         stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    bank = story = None
    for line in p.stdout:
        t = time.monotonic() - t0
        if bank is None and "LoadedAsset:Main.bank" in line:
            bank = t
        if "TryToShowNarrativeLevelToLoad" in line:
            story = t
            break
    p.kill()
    p.wait()
    shutil.rmtree(data, ignore_errors=True)
    if story is None or bank is None:
        sys.exit("run " + str(r) + ": the camp's story check never came")
    results.append((story, bank))
    print(f"run {r}: {story * 1000:.0f} ms to the story check, {bank * 1000:.0f} ms to the bank, {(story - bank) * 1000:.0f} ms between", flush=True)
print(f"median of {runs}: {statistics.median(s for s, _ in results) * 1000:.0f} ms to the story check, "
      f"{statistics.median(s - b for s, b in results) * 1000:.0f} ms from the bank to it")
