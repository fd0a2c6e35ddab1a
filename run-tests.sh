#!/usr/bin/env bash
# Runs every test of the project. Installs the test peer's npm packages on first use.
set -euo pipefail
cd "$(dirname "$0")"
if [ -f tests/peer/package-lock.json ] && [ ! -d tests/peer/node_modules ]; then
  (cd tests/peer && npm ci --no-audit --no-fund)
fi
dotnet test Club.slnx -c Release "$@"
