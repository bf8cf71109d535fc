"""Checks the runs of scripts/kill-test.sh: what each killed run owned a second before its last
ledger line must still be owned after its restart, and every file on disk must read."""
import json
import os
import sqlite3
import sys

work, runs = sys.argv[1], int(sys.argv[2])
data = os.path.join(work, "data")


def ledger(path):
    entries = []
    with open(path, encoding="utf-8") as f:
        for line in f:
            try:
                entries.append(json.loads(line))
            except json.JSONDecodeError:
                pass  # the kill may cut the last line short
    return entries


def level_at_least(after, before):
    # -1 is the maximum level.
    if before == -1:
        return after == -1
    return after == -1 or after >= before


failures = []
paying = 0
lags = []
for i in range(1, runs + 1):
    killed = ledger(os.path.join(work, f"run{i}.ledger"))
    restarted = ledger(os.path.join(work, f"restart{i}.ledger"))
    if not restarted:
        failures.append(f"run {i}: the restart wrote no ledger")
        continue
    after = restarted[-1]
    with open(os.path.join(work, f"restart{i}.log"), encoding="utf-8") as f:
        for line in f:
            if "unusable" in line or "damaged" in line or "not a regular file" in line:
                failures.append(f"run {i}: the restart found a bad file: {line.strip()}")
    report = json.load(open(os.path.join(work, f"restart{i}.json"), encoding="utf-8"))
    if report["exceptions"]:
        failures.append(f"run {i}: the restart logged {report['exceptions']} exceptions")
    if not killed:
        continue
    last = killed[-1]
    earlier = [e for e in killed if e["t"] <= last["t"] - 1.0]
    reference = earlier[-1] if earlier else killed[0]
    if last["paid"] > reference["paid"]:
        paying += 1
    lags.append(last["worth"] - after["worth"])
    if after["worth"] < reference["worth"]:
        failures.append(f"run {i}: worth {after['worth']} after the restart, {reference['worth']} a second before the kill")
    lost = set(last["bought"]) - set(after["bought"])
    if lost:
        failures.append(f"run {i}: bought pads lost: {sorted(lost)}")
    for category, level in last["levels"].items():
        if not level_at_least(after["levels"].get(category, 1), level):
            failures.append(f"run {i}: {category} level {level} became {after['levels'].get(category)}")

with sqlite3.connect(os.path.join(data, "preferences.db")) as db:
    integrity = db.execute("PRAGMA integrity_check").fetchone()[0]
if integrity != "ok":
    failures.append(f"preferences.db integrity check: {integrity}")
saves = os.path.join(data, "Saves")
files = [f for f in os.listdir(saves) if f.endswith(".txt")] if os.path.isdir(saves) else []
for name in files:
    try:
        json.load(open(os.path.join(saves, name), encoding="utf-8"))
    except (json.JSONDecodeError, UnicodeDecodeError) as e:
        failures.append(f"{name} does not parse: {e}")
final = ledger(os.path.join(work, f"restart{runs}.ledger"))[-1]

print(f"kill test: {runs} runs killed, {paying} while a pad or upgrade was being paid, "
      f"{len(files)} save files parse, integrity {integrity}, "
      f"{len(final['bought'])} pads bought in all, worth {final['worth']}")
if lags:
    print(f"kill test: worth of the last ledger line not on disk after restart: max {max(lags)}, "
          f"runs losing anything {sum(1 for x in lags if x > 0)}")
for failure in failures:
    print("kill test FAILED: " + failure, file=sys.stderr)
sys.exit(1 if failures else 0)
