#!/usr/bin/env bash
# The campaigns played by --autoplay: every level with seeds 1..N (default 10), headless and in
# parallel, each run ending by itself on its cleared or failed panel. Prints a Markdown table:
# level, animals, predators, wins, median time used and left, median health left (and for the
# classic levels, the points paid).
#   bench/playtable.sh [SEEDS] [LEVELS...]     e.g. bench/playtable.sh 5 Mode1:15 Mode2:5 Classic:3
#   bench/playtable.sh 5 classic              the ten classic levels
set -euo pipefail
cd "$(dirname "$0")/.."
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
python3 - "$out" <<'PY'
import json, glob, sys, statistics, collections, os
out = sys.argv[1]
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
print("| level | animals | predators | wins | time used | time left | health left | points |")
print("|---|---|---|---|---|---|---|---|")
for key in sorted(runs):
    if key[0] == "Classic":
        rs = runs[key]
        won = [r for r in rs if (r.get("result") or {}).get("state") == "won"]
        def med(vals): return statistics.median(vals) if vals else float("nan")
        used = med([r["result"]["timeUsed"] for r in won]); left = med([r["result"]["timeLeft"] for r in won])
        hp = med([((r.get("classic") or {}).get("wolf") or {}).get("health", 0) for r in won])
        pts = med([(r.get("classic") or {}).get("points", 0) for r in won])
        print(f"| Classic {key[1]} | – | – | {len(won)}/{len(rs)} | {used:.0f} s | {left:.0f} s | {hp:.0f} | {pts:.0f} |")
        continue
    rs = runs[key]; lv = levels.get(key, {"Animals": [], "levelTime": 0})
    animals = len(lv["Animals"]); preds = sum(1 for a in lv["Animals"] if a["animal"] in predators)
    won = [r for r in rs if (r.get("result") or {}).get("state") == "won"]
    def med(vals): return statistics.median(vals) if vals else float("nan")
    used = med([r["result"]["timeUsed"] for r in won]); left = med([r["result"]["timeLeft"] for r in won])
    limit = lv.get("levelTime") or 1
    hp = med([(r.get("wolf") or {}).get("hitPoints", 0) for r in won])
    print(f"| {key[0]} {key[1]} | {animals} | {preds} | {len(won)}/{len(rs)} | {used:.0f} s | {left:.0f} s ({100 * left / limit:.0f} %) | {hp:.0f} | |")
PY
rm -rf "$out"
