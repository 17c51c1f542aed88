#!/usr/bin/env bash
# Runs every test project under a virtual screen and prints "N passed, N failed[, N skipped]" last.
# Extra arguments go to `dotnet test` (for example --filter).
set -uo pipefail
cd "$(dirname "$0")/.."
output=$(mktemp)
trap 'rm -f "$output"' EXIT
runner=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  # -noreset: the server would otherwise reset, refusing connections, each time its last window closes.
  runner=(xvfb-run -a -s "-screen 0 1920x1080x24 -noreset")
fi
"${runner[@]}" dotnet test Skirmish.slnx "$@" 2>&1 | tee "$output"
rc=${PIPESTATUS[0]}
# Each test project prints one summary: "Passed!  - Failed: F, Passed: P, Skipped: S, Total: T, ..."
passed=0 failed=0 skipped=0
while read -r f p s; do
  failed=$((failed + f)); passed=$((passed + p)); skipped=$((skipped + s))
done < <(sed -nE 's/.*Failed: +([0-9]+), Passed: +([0-9]+), Skipped: +([0-9]+), Total:.*/\1 \2 \3/p' "$output")
if [ "$rc" -ne 0 ] && [ "$failed" -eq 0 ]; then
  echo "dotnet test exited with $rc without a failed test in its summaries: a build failed or a test host crashed"
  failed=1
fi
line="$passed passed, $failed failed"
[ "$skipped" -gt 0 ] && line="$line, $skipped skipped"
echo "$line"
if [ "$rc" -ne 0 ] || [ "$failed" -gt 0 ] || [ "$passed" -eq 0 ]; then exit 1; fi
