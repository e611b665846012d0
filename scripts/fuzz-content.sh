#!/usr/bin/env bash
# Long run of the content fuzz test: seeded mutations of the Sandbox level and the FileDemo and MusicRoom scenes,
# in batches (one test process each, so a crash or a hang ends only its batch and is counted).
#   scripts/fuzz-content.sh [total mutations, default 100000] [batches, default 10]
# Ends with one line: "tried N, survived N (loaded N, refused with a located error N), crashed N, hung N".
set -uo pipefail
cd "$(dirname "$0")/.."

total=${1:-100000}
batches=${2:-10}
per=$((total / batches))
limit=${FUZZ_BATCH_TIMEOUT:-1800}

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build tests/Bluestone.Game.Tests -c Release -v quiet -nologo >/dev/null || { echo "build failed"; exit 1; }

tried=0; survived=0; loaded=0; refused=0; crashed=0; hung=0
for ((b = 1; b <= batches; b++)); do
  log=$(mktemp)
  BLUESTONE_FUZZ_MUTATIONS=$per BLUESTONE_FUZZ_SEED=$((1000 + b)) timeout "$limit" \
    dotnet test tests/Bluestone.Game.Tests -c Release --no-build --filter "FullyQualifiedName~ContentFuzzTests" \
    --logger "console;verbosity=detailed" >"$log" 2>&1
  status=$?
  lines=$(grep -Eo 'FUZZ [^:]+: tried [0-9]+, survived [0-9]+ .*crashed [0-9]+, hung [0-9]+' "$log")
  while read -r line; do
    [ -z "$line" ] && continue
    t=$(sed -E 's/.*tried ([0-9]+),.*/\1/' <<<"$line")
    s=$(sed -E 's/.*survived ([0-9]+) .*/\1/' <<<"$line")
    l=$(sed -E 's/.*loaded ([0-9]+),.*/\1/' <<<"$line")
    r=$(sed -E 's/.*refused at a place ([0-9]+)\).*/\1/' <<<"$line")
    loaded=$((loaded + l)); refused=$((refused + r))
    c=$(sed -E 's/.*crashed ([0-9]+),.*/\1/' <<<"$line")
    h=$(sed -E 's/.*hung ([0-9]+)$/\1/' <<<"$line")
    tried=$((tried + t)); survived=$((survived + s)); crashed=$((crashed + c)); hung=$((hung + h))
  done <<<"$lines"
  found=$(grep -c 'FUZZ ' <<<"$lines")
  # Three parts report per batch; a part that never reported died with the process or ran out of time.
  missing=$((3 - found))
  if [ "$missing" -gt 0 ]; then
    if [ "$status" -eq 124 ]; then hung=$((hung + missing)); else crashed=$((crashed + missing)); fi
    echo "batch $b: $missing parts did not report (exit $status); log kept at $log"
  else
    rm -f "$log"
  fi
  echo "batch $b of $batches done: tried $tried so far"
done
echo "tried $tried, survived $survived (loaded $loaded, refused with a located error $refused), crashed $crashed, hung $hung"
[ "$crashed" -eq 0 ] && [ "$hung" -eq 0 ]
