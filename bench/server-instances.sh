#!/usr/bin/env bash
# The server-instances bench: a private PostgreSQL (as ./test makes it, here with its flushes on, as a deployment
# keeps them), then the standalone server on SQLite and as 1, 2 and 4 instances on it; stopped at the end.
# usage: bench/server-instances.sh [cycles per client, default 30]
set -uo pipefail
cd "$(dirname "$0")/.."
source tests/postgres.sh
POSTGRES_DURABLE=1 postgres_start || exit 1
trap postgres_stop EXIT
dotnet build bench -c Release -nologo -v q >/dev/null || { echo "build failed"; exit 1; }
dotnet bench/bin/Release/net10.0/Brushblade.Bench.dll server-instances "${1:-30}"
