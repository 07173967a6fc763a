#!/usr/bin/env bash
# Checks the code's layout against .editorconfig without changing anything; exits non-zero and lists the files
# when something is off. With --fix it rewrites them instead.
#
# Left alone: content tables aligned in columns on purpose (sound synthesis and music parameters, enemy and gun
# stats, procedural art's vertex and clip tables). Their alignment is what makes them reviewable.
set -euo pipefail
cd "$(dirname "$0")/.."

tables=(src/Content/Audio src/Content/Art src/Content/Level/EnemyStats.cs src/Content/Level/GunStats.cs)

if [ "${1:-}" = "--fix" ]; then
  dotnet format whitespace Skullstorm.slnx --exclude "${tables[@]}"
  exit 0
fi
if ! dotnet format whitespace Skullstorm.slnx --verify-no-changes --exclude "${tables[@]}"; then
  echo "format check failed: run 'bash scripts/check-format.sh --fix' and commit the result" >&2
  exit 1
fi
echo "format check passed"
