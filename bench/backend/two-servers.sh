#!/usr/bin/env bash
# Accepted runs per second from 50 clients against one server and against two servers on one PostgreSQL,
# each part on cores of its own so that every server stands for a machine of its own and neither the
# database nor the load client is what limits: the client (the bench process) on CLIENT_CPUS, the
# PostgreSQL cluster on PG_CPUS, server A on SERVER_A_CPUS and server B on SERVER_B_CPUS (one server is A
# alone). Each server's runtime is told its core count (DOTNET_PROCESSOR_COUNT), so its thread pool and GC
# heaps match. Rounds alternate one and two servers; the bench prints each round and the medians.
#   bash bench/backend/two-servers.sh [rounds] [seconds] [clients]
# Run as root or as a user who may start a PostgreSQL cluster (see .ci/postgres); the cluster is a
# throw-away one of this script, stopped at the end.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
rounds="${1:-5}"
seconds="${2:-10}"
clients="${3:-50}"
client_cpus="${CLIENT_CPUS:-0-2}"
pg_cpus="${PG_CPUS:-3-8}"
server_a_cpus="${SERVER_A_CPUS:-9-10}"
server_b_cpus="${SERVER_B_CPUS:-11-12}"
count_cpus() { local n=0 part; for part in ${1//,/ }; do
    if [[ $part == *-* ]]; then n=$((n + ${part#*-} - ${part%-*} + 1)); else n=$((n + 1)); fi; done; echo "$n"; }

echo "building (Release) ..."
dotnet build -c Release -v q "$root/bench/PinwheelTabby.Bench/PinwheelTabby.Bench.csproj" >/dev/null
bench="$root/bench/PinwheelTabby.Bench/bin/Release/net10.0/PinwheelTabby.Bench"

# The cluster inherits the cores of the shell that starts it; a cluster named by the environment would not be pinned.
unset PINWHEEL_TEST_POSTGRES
taskset -cp "$pg_cpus" $$ >/dev/null
cd "$root"
# shellcheck source=../../.ci/postgres
source .ci/postgres
[ -n "${PINWHEEL_TEST_POSTGRES:-}" ] || { echo "no PostgreSQL cluster: nothing measured" >&2; exit 1; }
taskset -cp "$client_cpus" $$ >/dev/null

# The bench kills its servers when it ends; an interrupted bench may not, so its process group goes too.
bench_group=
cleanup() {
    [ -n "$bench_group" ] && kill -- "-$bench_group" 2>/dev/null || true
    pinwheel_postgres_stop
}
trap cleanup EXIT
trap 'exit 130' INT TERM

echo "cores: client $client_cpus, PostgreSQL $pg_cpus, server A $server_a_cpus, server B $server_b_cpus; $(uptime)"
PINWHEEL_BENCH_SERVER_CPUS="$server_a_cpus;$server_b_cpus" DOTNET_PROCESSOR_COUNT="$(count_cpus "$client_cpus")" \
    setsid taskset -c "$client_cpus" "$bench" backend submit "$clients" "$seconds" postgres "$rounds" &
bench_group=$!
status=0
wait "$bench_group" || status=$?
bench_group=
echo "load after: $(uptime)"
exit $status
