#!/usr/bin/env bash
# The durability harness: runs the game's record keeper saving the record over and over
# (bench/Durability.cs), kills it with SIGKILL at a random moment, loads the store as the game does
# at launch, and checks that it holds the last record a save acknowledged or the one being written
# — never anything unreadable. N times; then prints the figures.
#
#   bench/durability.sh [N=1000] [DATA_DIR=a new temporary folder] [--game]
#
# With --game it kills the real game instead, playing "Mode1" headless on autoplay (its meal spots
# save as each level starts, its wins save too), and checks after each kill that the store still
# loads and that no coin of progress the store held before was lost.
set -euo pipefail
runs=${1:-1000}
dir=${2:-$(mktemp -d -t lupine-durability-XXXXXX)}
mkdir -p "$dir"
here=$(cd "$(dirname "$0")" && pwd)
dotnet build -c Release "$here" -v q -nologo >/dev/null
bench="$here/bin/Release/net10.0/Lupine.Bench"
out=$(mktemp -t lupine-durability-out-XXXXXX)

check() { "$bench" --save-check "$dir"; }   # prints: coins C unreadable U
read -r _ acked _ unreadable < <(check)

if [[ ${3:-} == --game ]]; then
    dotnet build -c Release "$here/../src/Desktop" -v q -nologo >/dev/null
    game="$here/../src/Desktop/bin/Release/net10.0/Lupine"
    kept=0 lost=0 ended=0 before=$acked
    for ((i = 1; i <= runs; i++)); do
        delay=$(awk -v seed="$RANDOM$i" 'BEGIN { srand(seed); printf "%.3f", 0.3 + rand() * 3.7 }')
        "$game" --headless --scene Mode1 --level $((1 + i % 15)) --autoplay --seed "$i" --data-dir "$dir" >/dev/null 2>&1 &
        pid=$!
        sleep "$delay"
        kill -KILL "$pid" 2>/dev/null || true
        status=0; wait "$pid" 2>/dev/null || status=$?
        [[ $status -ne 137 ]] && ended=$((ended + 1))
        read -r _ found _ now_unreadable < <(check)
        if ((found >= before)); then kept=$((kept + 1)); else lost=$((lost + 1)); echo "run $i: coins $before became $found" >&2; fi
        if ((now_unreadable != unreadable)); then echo "run $i: an unreadable store or record was set aside" >&2; fi
        unreadable=$now_unreadable
        before=$found
    done
    echo "game runs $runs (ended by themselves before the kill: $ended), coins at the end $before"
    echo "after the kill the store loaded with no progress lost $kept, with progress lost $lost"
    echo "unreadable stores or records set aside: $unreadable"
    echo "data folder: $dir"
    ((lost == 0 && unreadable == 0))
    exit
fi
old=0 new=0 wrong=0 faults=0 saves=0 before_first=0
for ((i = 1; i <= runs; i++)); do
    delay=$(awk -v seed="$RANDOM$i" 'BEGIN { srand(seed); printf "%.3f", 0.15 + rand() * 0.85 }')
    "$bench" --save-loop "$dir" >"$out" 2>/dev/null &
    pid=$!
    sleep "$delay"
    kill -KILL "$pid" 2>/dev/null || true
    status=0; wait "$pid" 2>/dev/null || status=$?
    [[ $status -ne 137 ]] && faults=$((faults + 1))          # the loop ended by itself: a save failed
    count=$(grep -c ' ok$' "$out" || true)
    saves=$((saves + count))
    if ((count > 0)); then acked=$(grep ' ok$' "$out" | tail -n 1 | awk '{print $2}'); else before_first=$((before_first + 1)); fi
    read -r _ found _ now_unreadable < <(check)
    if ((found == acked)); then old=$((old + 1))
    elif ((found == acked + 1)); then new=$((new + 1))
    else wrong=$((wrong + 1)); echo "run $i: found $found, acknowledged $acked" >&2
    fi
    if ((now_unreadable != unreadable)); then echo "run $i: an unreadable store or record was set aside" >&2; fi
    unreadable=$now_unreadable
    acked=$found
done
rm -f "$out"
echo "runs $runs, saves acknowledged $saves, killed before a first save $before_first"
echo "after the kill the store held: the last acknowledged record $old, the one being written $new, anything else $wrong"
echo "unreadable stores or records set aside: $unreadable; loops that stopped on a failed save: $faults"
echo "data folder: $dir"
((wrong == 0 && unreadable == 0 && faults == 0))
