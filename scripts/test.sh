#!/usr/bin/env bash
# Builds and runs every test project, then prints one last line: "N passed, N failed, N skipped".
# Exits non-zero on any failure or build error. Extra arguments go to `dotnet test`.
set -uo pipefail
cd "$(dirname "$0")/.."

results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT

dotnet test Skullstorm.slnx -c Release --logger trx --results-directory "$results" "$@"
code=$?

passed=0 failed=0 skipped=0 files=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  files=$((files + 1))
  counters=$(grep -o '<Counters [^>]*>' "$f")
  n() { echo "$counters" | grep -o " $1=\"[0-9]*\"" | grep -o '[0-9]\+' || echo 0; }
  passed=$((passed + $(n passed)))
  failed=$((failed + $(n failed) + $(n error) + $(n timeout) + $(n aborted)))
  skipped=$((skipped + $(n total) - $(n executed)))
done

if [ "$code" -ne 0 ] && [ "$failed" -eq 0 ]; then
  echo "note: dotnet test exited with $code (a build error or a test host crash); see the output above"
fi
if [ "$files" -eq 0 ] && [ "$code" -eq 0 ]; then code=1; echo "note: no test results were produced"; fi
echo "$passed passed, $failed failed, $skipped skipped"
exit "$code"
