#!/usr/bin/env bash
# Start-up benchmark: how long a player waits for the first picture, from the program's start to
# the end of its first frame's swap (`--report`'s render.firstFrameMs), for the main menu and for
# "Mode1" level 15 (the busiest) started from the command line, in a window under a virtual screen
# at 1280x720. Two builds: the one `dotnet run` gives (Debug, optimised) and the published
# ReadyToRun one the README gives. Every round starts each build and scene once, in turns, so the
# machine's load from other jobs falls on all alike; one start of each before the rounds fills the
# data folder's cache/ as a player's first start does. Prints each run and a table of medians with
# the level's wait over the menu's.
#   bench/load.sh [ROUNDS, default 5]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds="${1:-5}"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
dotnet build src/Desktop -o "$out/debug" -v q -nologo > "$out/build.log" || { cat "$out/build.log"; exit 1; }
dotnet publish src/Desktop -c Release -r linux-x64 --self-contained false -o "$out/r2r" -v q -nologo > "$out/publish.log" || { cat "$out/publish.log"; exit 1; }

builds=(debug r2r)
scenes=("menu" "level15")
args_menu=()
args_level15=(--scene Mode1 --level 15)

run() { # build scene -> milliseconds
  local build=$1 scene=$2 data="$out/data-$1"
  mkdir -p "$data"
  [ -f "$data/prefs.json" ] || echo '{"AdsConsent":2}' > "$data/prefs.json"
  local -n extra="args_$scene"
  xvfb-run -a -s "-screen 0 1280x720x24" "$out/$build/Lupine" "${extra[@]}" --frames 1 --quiet-log \
    --report "$out/report.json" --data-dir "$data" > /dev/null 2>&1
  python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['render']['firstFrameMs'])" "$out/report.json"
}

for b in "${builds[@]}"; do for s in "${scenes[@]}"; do run "$b" "$s" > /dev/null; done; done
for r in $(seq "$rounds"); do
  for b in "${builds[@]}"; do
    for s in "${scenes[@]}"; do
      ms=$(run "$b" "$s")
      echo "round $r $b $s $ms" | tee -a "$out/runs.txt"
    done
  done
done

python3 - "$out/runs.txt" <<'EOF'
import sys, statistics, collections
runs = collections.defaultdict(list)
for line in open(sys.argv[1]):
    _, _, build, scene, ms = line.split()
    runs[(build, scene)].append(float(ms))
print()
print("| build | menu first frame | level 15 first frame | level over menu |")
print("|---|---|---|---|")
names = {"debug": "`dotnet run` (Debug, optimised)", "r2r": "published ReadyToRun"}
for build in ("debug", "r2r"):
    menu = statistics.median(runs[(build, "menu")])
    level = statistics.median(runs[(build, "level15")])
    print(f"| {names[build]} | {menu / 1000:.2f} s | {level / 1000:.2f} s | {(level - menu) / 1000:.2f} s |")
EOF
