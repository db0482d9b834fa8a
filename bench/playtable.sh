#!/usr/bin/env bash
# The campaigns played by --autoplay: every level with seeds 1..N (default 10), headless and in
# parallel, each run ending by itself on its cleared or failed panel. Prints the Markdown block the
# README carries: level, animals, predators, time limit, wins, wins with a quarter of the time
# left, median time used, health left at the end and hit points bitten off (for the classic
# levels: wins, time, health and the points paid). PLAYTABLE_SPREAD=1 also lists every run's
# share of the time used and bites taken on stderr, for tuning.
#   bench/playtable.sh [SEEDS] [LEVELS...]     e.g. bench/playtable.sh 5 Mode1:15 Mode2:5 Classic:3
#   bench/playtable.sh 5 classic              the ten classic levels
#   bench/playtable.sh --readme               all twenty campaign levels, seeds 1..10, and the
#                                             table written into README.md between its markers
set -euo pipefail
cd "$(dirname "$0")/.."
readme=""
if [ "${1:-}" = "--readme" ]; then readme=1; shift; fi
cmdline="${readme:+--readme }$*"
seeds="${1:-10}"; shift || true
levels=("$@")
if [ "${levels[*]:-}" = "classic" ]; then
  levels=(); for l in $(seq 1 10); do levels+=("Classic:$l"); done
elif [ ${#levels[@]} -eq 0 ]; then
  for l in $(seq 1 15); do levels+=("Mode1:$l"); done
  for l in $(seq 1 5); do levels+=("Mode2:$l"); done
fi
out="$(mktemp -d)"
dotnet build src/Desktop -c Release -o "$out/bin" -v q -nologo > "$out/build.log" || { cat "$out/build.log"; exit 1; }
jobs=$(( $(nproc) > 2 ? $(nproc) - 1 : 1 ))
for lv in "${levels[@]}"; do
  for s in $(seq 1 "$seeds"); do
    echo "${lv%%:*} ${lv##*:} $s"
  done
done | xargs -P "$jobs" -L 1 bash -c '
  m=$0; l=$1; s=$2; d="'"$out"'"
  if [ "$m" = Classic ]; then where=(--scene "$l"); else where=(--scene "$m" --level "$l"); fi
  timeout 900 "$d/bin/Lupine" --headless "${where[@]}" --autoplay --seed "$s" --frames 90000 \
    --data-dir "$d/data-$m-$l-$s" --report "$d/r-$m-$l-$s.json" > /dev/null 2>&1 || true'
python3 - "$out" "$seeds" "$cmdline" > "$out/table.md" <<'PY'
import json, glob, sys, statistics, collections, os
out, seeds, cmdline = sys.argv[1], int(sys.argv[2]), sys.argv[3]
levels = {}
for mode in ("Mode1", "Mode2"):
    path = os.path.join("src/Game/content/data/levels", mode + ".json")
    for i, lv in enumerate(json.load(open(path))["levels"]):
        levels[(mode, i + 1)] = lv
predators = {"Bear", "Bull", "Dog", "Hippo", "Hyena", "Lion", "Rhino"}
runs = collections.defaultdict(list)
for f in glob.glob(os.path.join(out, "r-*.json")):
    _, m, l, s = os.path.basename(f)[:-5].split("-")
    r = json.load(open(f))
    runs[(m, int(l))].append(r)
def med(vals): return statistics.median(vals) if vals else float("nan")
def won(rs): return [r for r in rs if (r.get("result") or {}).get("state") == "won"]
def bitten(r):
    # Every bite the wolf took, as its controller logged it.
    return sum(float(l[len("Got Attacked "):]) for l in r.get("log", []) if isinstance(l, str) and l.startswith("Got Attacked "))
campaign = sorted(k for k in runs if k[0] != "Classic")
head = f"`bench/playtable.sh {cmdline}`".replace(" `", "`") + f" (seeds 1 to {seeds}; medians over the won runs"
print(head + ("; time used\nas a share of the level's limit; bitten for: the hit points the bites took, meals aside):" if campaign else "):"))
print()
if any(k[0] == "Classic" for k in runs):
    print("| level | wins | time used | time left | health left | points |")
    print("|---|---|---|---|---|---|")
    for key in sorted(k for k in runs if k[0] == "Classic"):
        rs = runs[key]; w = won(rs)
        used = med([r["result"]["timeUsed"] for r in w]); left = med([r["result"]["timeLeft"] for r in w])
        hp = med([((r.get("classic") or {}).get("wolf") or {}).get("health", 0) for r in w])
        pts = med([(r.get("classic") or {}).get("points", 0) for r in w])
        print(f"| Classic {key[1]} | {len(w)}/{len(rs)} | {used:.0f} s | {left:.0f} s | {hp:.0f} | {pts:.0f} |")
    print()
if campaign:
    print("| level | animals | predators | time limit | wins | won with 25 % left | time used | health left | bitten for |")
    print("|---|---|---|---|---|---|---|---|---|")
    for key in campaign:
        rs = runs[key]; lv = levels.get(key, {"Animals": [], "levelTime": 0})
        kinds = collections.Counter(a["animal"] for a in lv["Animals"])
        plural = {"Sheep": "sheep", "Fox": "foxes"}
        animals = f"{len(lv['Animals'])}: " + ", ".join(f"{n} {plural.get(k, k.lower() + 's')}" if n > 1 else k.lower() for k, n in kinds.items())
        preds = sum(1 for a in lv["Animals"] if a["animal"] in predators)
        limit = lv.get("levelTime") or 1
        w = won(rs)
        bar = sum(1 for r in w if r["result"]["timeLeft"] >= 0.25 * limit)
        used = med([r["result"]["timeUsed"] for r in w])
        hp = med([(r.get("wolf") or {}).get("hitPoints", 0) for r in w])
        bites = med([bitten(r) for r in w])
        print(f"| {key[0]} {key[1]} | {animals} | {preds} | {limit:.0f} s | {len(w)}/{len(rs)} | {bar}/{len(rs)} | {used:.0f} s ({100 * used / limit:.0f} %) | {hp:.0f} | {bites:.0f} |")
    if os.environ.get("PLAYTABLE_SPREAD"):
        # For tuning: each level's time used and bites taken, run by run.
        for key in campaign:
            rs = sorted(runs[key], key=lambda r: (r.get("result") or {}).get("timeUsed", 0))
            limit = levels[key].get("levelTime") or 1
            print(key, [f"{(r.get('result') or {}).get('state','?')[0]}{100 * (r.get('result') or {}).get('timeUsed', 0) / limit:.0f}%/{bitten(r):.0f}" for r in rs], file=sys.stderr)
PY
cat "$out/table.md"
if [ -n "$readme" ]; then
  python3 - "$out/table.md" <<'PY'
import sys
table = open(sys.argv[1]).read().strip("\n")
text = open("README.md").read()
start, end = "<!-- playtable -->", "<!-- /playtable -->"
head, rest = text.split(start, 1)
_, tail = rest.split(end, 1)
open("README.md", "w").write(head + start + "\n" + table + "\n" + end + tail)
PY
fi
rm -rf "$out"
