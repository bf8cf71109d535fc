"""The balance table from run reports: the minute each area opened per seed, the median across
seeds, and the stretches of more than five minutes where the money line stayed flat."""
import json
import statistics
import sys

FLAT_MINUTES = 5.0


def flats(rows, band):
    """Stretches longer than FLAT_MINUTES over which money stayed within band of where it began."""
    spans, i = [], 0
    while i < len(rows):
        start = rows[i]["money"]
        j = i
        while j + 1 < len(rows) and abs(rows[j + 1]["money"] - start) <= band:
            j += 1
        if rows[j]["minute"] - rows[i]["minute"] > FLAT_MINUTES:
            spans.append((rows[i]["minute"], rows[j]["minute"], start))
            i = j
        else:
            i += 1
    return spans


def fmt(m):
    return "-" if m is None else f"{m:.1f}"


def main():
    band = float(sys.argv[1])
    reports = []
    for path in sys.argv[2:]:
        with open(path, encoding="utf-8") as f:
            reports.append(json.load(f))
    areas = []
    for r in reports:
        for e in r.get("events", []):
            if e["kind"] == "area" and e["name"] not in areas:
                areas.append(e["name"])
    opened = []
    for r in reports:
        at = {}
        for e in r.get("events", []):
            if e["kind"] == "area":
                at.setdefault(e["name"], e["minute"])
        opened.append(at)
    medians = {}
    for a in areas:
        seen = [at[a] for at in opened if a in at]
        medians[a] = statistics.median(seen) if seen else None
    areas.sort(key=lambda a: (medians[a] is None, medians[a] or 0))

    head = ["seed"] + areas + ["pads", "money at end", f"flat > {FLAT_MINUTES:g} min (within {band:g})"]
    print("| " + " | ".join(head) + " |")
    print("|" + "---|" * len(head))
    for r, at in zip(reports, opened):
        spans = flats(r.get("timeline", []), band)
        flat = ", ".join(f"{a:g}-{b:g} at {m}" for a, b, m in spans) or "none"
        cells = [str(r["seed"])] + [fmt(at.get(a)) for a in areas]
        cells += [str(len(r.get("unlocked", []))), str(r["money"]), flat]
        print("| " + " | ".join(cells) + " |")
    pads = statistics.median(len(r.get("unlocked", [])) for r in reports)
    money = statistics.median(r["money"] for r in reports)
    print("| median | " + " | ".join(fmt(medians[a]) for a in areas) + f" | {pads:g} | {money:g} | |")
    print()
    print("Minutes of game time at which each area opened; '-' where a seed never opened it.")


if __name__ == "__main__":
    main()
