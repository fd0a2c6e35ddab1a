#!/usr/bin/env bash
# Runs every test of the project. Installs the test peer's npm packages on first use.
set -euo pipefail
cd "$(dirname "$0")"
if [ -f tests/peer/package-lock.json ] && [ ! -d tests/peer/node_modules ]; then
  (cd tests/peer && npm ci --no-audit --no-fund)
fi
log="$(mktemp)"
trap 'rm -f "$log"' EXIT
status=0
dotnet test Club.slnx -c Release "$@" 2>&1 | tee "$log" || status=$?
# One closing line over every test project: "N passed, N failed".
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "$passed passed, $failed failed"
exit "$status"
