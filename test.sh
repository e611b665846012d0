#!/usr/bin/env bash
# Runs every test project in Release and ends with one line "N passed, N failed, N skipped".
# Desktop tests need an X display: without one, the run goes under xvfb-run when it is installed.
# In CI (CI or BLUESTONE_CI set; .ci/run sets it) a skipped test fails the run: there the display is installed,
# so a skip means the desktop tests silently did not run.
set -uo pipefail
cd "$(dirname "$0")"

log=$(mktemp)
trap 'rm -f "$log"' EXIT

runner=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  runner=(xvfb-run -a -s "-screen 0 1280x720x24")
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
"${runner[@]}" dotnet test Bluestone.slnx -c Release "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

passed=0; failed=0; skipped=0
while read -r f p s; do
  passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s))
done < <(grep -Eo 'Failed: +[0-9]+, Passed: +[0-9]+, Skipped: +[0-9]+' "$log" \
  | sed -E 's/Failed: +([0-9]+), Passed: +([0-9]+), Skipped: +([0-9]+)/\1 \2 \3/')

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  failed=1
fi
if [ -n "${CI:-}${BLUESTONE_CI:-}" ] && [ "$skipped" -gt 0 ]; then
  echo "$skipped tests were skipped; in CI every test must run (is the X display missing?)"
  [ "$status" -eq 0 ] && status=1
fi
echo "$passed passed, $failed failed, $skipped skipped"
exit "$status"
