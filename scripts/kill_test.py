"""The runs of scripts/kill-test.sh and their checks: what each killed run owned a second before its
last ledger line must still be owned after its restart, and every file on disk must read."""
import json
import os
import random
import signal
import sqlite3
import subprocess
import sys
import time

exe, work, runs, longest = sys.argv[1], sys.argv[2], int(sys.argv[3]), float(sys.argv[4])
# 0: every run on one data folder. N: a fresh folder every N runs, for more kills during the early
# purchases (a folder whose prison is bought out has few payments left to interrupt).
fresh_every = int(sys.argv[5]) if len(sys.argv) > 5 else 0
folders = []
rng = random.Random(int(os.environ.get("KILL_TEST_SEED", "1")))


def ledger(path):
    entries = []
    if not os.path.exists(path):
        return entries
    with open(path, encoding="utf-8") as f:
        for line in f:
            try:
                entries.append(json.loads(line))
            except json.JSONDecodeError:
                pass  # the kill may cut the last line short
    return entries


def paying(entries):
    return len(entries) >= 2 and entries[-1]["paid"] > entries[-2]["paid"]


def level_at_least(after, before):
    # -1 is the maximum level.
    return after == -1 if before == -1 else after == -1 or after >= before


failures, killed_paying, lags, rolled_back = [], 0, [], []
for i in range(1, runs + 1):
    if not folders or (fresh_every and (i - 1) % fresh_every == 0):
        folders.append(os.path.join(work, f"data{len(folders) + 1}"))
    data = folders[-1]
    run_ledger = os.path.join(work, f"run{i}.ledger")
    game = subprocess.Popen([exe, "--data-dir", data, "--headless", "--autoplay", "--seconds", "100000",
                             "--seed", str(i), "--ledger", run_ledger, "--report", "-"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    start = time.monotonic()
    wait_for_payment = i % 2 == 0
    # A payment may be a while coming: those runs wait for one as long as any run lasts.
    deadline = start + (longest if wait_for_payment else rng.uniform(0.5, longest))
    while time.monotonic() < deadline:
        time.sleep(0.02)
        if wait_for_payment and time.monotonic() - start > 0.5 and paying(ledger(run_ledger)):
            time.sleep(rng.uniform(0, 0.1))
            break
    game.send_signal(signal.SIGKILL)
    game.wait()

    # The restart: no player, just long enough to load every pad, cell and balance. The boot always
    # opens the first prison, so a run killed in another one is reopened there to compare like with like.
    restart_ledger = os.path.join(work, f"restart{i}.ledger")
    report_path = os.path.join(work, f"restart{i}.json")
    killed = ledger(run_ledger)
    scene = killed[-1].get("scene") if killed else None
    restart = subprocess.run([exe, "--data-dir", data, "--headless", "--seconds", "0.5",
                              "--ledger", restart_ledger, "--report", report_path]
                             + (["--scene", scene] if scene and scene != "Prison_01" else []),
                             capture_output=True, text=True)
    if restart.returncode != 0:
        failures.append(f"run {i}: the restart exited {restart.returncode}: {restart.stderr.strip()}")
        continue
    for line in restart.stderr.splitlines():
        if any(word in line for word in ("unusable", "damaged", "not a regular file", "unreadable")):
            failures.append(f"run {i}: the restart found a bad file: {line.strip()}")
    with open(report_path, encoding="utf-8") as f:
        if json.load(f)["exceptions"]:
            failures.append(f"run {i}: the restart logged exceptions")

    killed, after = ledger(run_ledger), ledger(restart_ledger)[-1]
    if not killed:
        continue
    last = killed[-1]
    earlier = [e for e in killed if e["t"] <= last["t"] - 1.0]
    reference = earlier[-1] if earlier else killed[0]
    killed_paying += paying(killed)
    lags.append(last["worth"] - after["worth"])
    rolled_back.append(last["paid"] - after["paid"])
    if after["worth"] < reference["worth"]:
        failures.append(f"run {i}: worth {after['worth']} after the restart, {reference['worth']} a second before the kill")
    lost = set(last["bought"]) - set(after["bought"])
    if lost:
        failures.append(f"run {i}: bought pads lost: {sorted(lost)}")
    for category, level in last["levels"].items():
        if not level_at_least(after["levels"].get(category, 1), level):
            failures.append(f"run {i}: {category} level {level} became {after['levels'].get(category)}")

files = []
for data in folders:
    with sqlite3.connect(os.path.join(data, "preferences.db")) as db:
        integrity = db.execute("PRAGMA integrity_check").fetchone()[0]
    if integrity != "ok":
        failures.append(f"{data}/preferences.db integrity check: {integrity}")
    saves = os.path.join(data, "Saves")
    for name in (os.listdir(saves) if os.path.isdir(saves) else []):
        if not name.endswith(".txt"):
            continue
        files.append(name)
        try:
            with open(os.path.join(saves, name), encoding="utf-8") as f:
                json.load(f)
        except (json.JSONDecodeError, UnicodeDecodeError) as e:
            failures.append(f"{data}/Saves/{name} does not parse: {e}")
integrity = "ok" if not any("integrity" in f for f in failures) else "FAILED"
final = ledger(os.path.join(work, f"restart{runs}.ledger"))[-1]

print(f"kill test: {runs} runs killed on {len(folders)} data folder(s) ({killed_paying} while a pad or upgrade was being paid); "
      f"{len(files)} save files parse; integrity {integrity}; "
      f"at the end {len(final['bought'])} pads bought, worth {final['worth']}")
if lags:
    print(f"kill test: worth in the last ledger line but not after the restart: at most {max(lags)} "
          f"({sum(1 for x in lags if x > 0)} runs below it); payment rolled back into the balance: "
          f"{sum(1 for x in rolled_back if x > 0)} runs, at most {max(rolled_back)}")
for failure in failures:
    print("kill test FAILED: " + failure, file=sys.stderr)
sys.exit(1 if failures else 0)
