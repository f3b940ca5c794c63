#!/usr/bin/env bash
# Runs a cluster on this machine: redis-server and three room-service nodes, all on loopback.
#   src/Korvath.Server/run-cluster.sh            # nodes at http://127.0.0.1:5061, :5062, :5063
#   NODES=5 BASE_PORT=6000 src/Korvath.Server/run-cluster.sh
# Each node answers /health/live, /health/ready and /metrics on its own address. Ctrl+C stops them all.
set -euo pipefail

nodes=${NODES:-3}
base=${BASE_PORT:-5060}
redis_port=${REDIS_PORT:-6380}
here=$(cd "$(dirname "$0")" && pwd)
data=$(mktemp -d -t korvath-cluster-XXXXXX)

command -v redis-server >/dev/null || { echo "redis-server is not installed." >&2; exit 1; }
dotnet build "$here/Korvath.Server.csproj" -c Release -v quiet -nologo >/dev/null
server="$here/bin/Release/net10.0/Korvath.Server.dll"

redis_pid=
node_pids=()
# The nodes go first, while Redis can still take their leaving, and get 30 s to leave; then Redis.
stop() {
    trap - EXIT INT TERM
    for pid in "${node_pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    ( sleep 30; kill -9 "${node_pids[@]}" 2>/dev/null && echo "nodes still running after 30 s were killed" >&2 ) &
    local watchdog=$!
    for pid in "${node_pids[@]}"; do wait "$pid" 2>/dev/null || true; done
    kill "$watchdog" 2>/dev/null || true
    if [ -n "$redis_pid" ]; then kill "$redis_pid" 2>/dev/null || true; wait "$redis_pid" 2>/dev/null || true; fi
    rm -rf "$data"
}
trap stop EXIT
trap 'exit 130' INT TERM

redis-server --port "$redis_port" --bind 127.0.0.1 --dir "$data" --save "" --appendonly yes --protected-mode yes \
    >"$data/redis.log" 2>&1 &
redis_pid=$!

for i in $(seq 1 "$nodes"); do
    dotnet "$server" --urls "http://127.0.0.1:$((base + i))" \
        --cluster "redis://127.0.0.1:$redis_port" \
        --silo-port $((11110 + i)) \
        --Rooms:PublicAddress="http://127.0.0.1:$((base + i))" \
        >"$data/node-$i.log" 2>&1 &
    node_pids+=($!)
    echo "node $i: http://127.0.0.1:$((base + i))/rooms (log $data/node-$i.log)"
done

echo "Waiting for every node to be ready..."
for i in $(seq 1 "$nodes"); do
    for _ in $(seq 1 120); do
        curl -fs "http://127.0.0.1:$((base + i))/health/ready" >/dev/null && break
        sleep 0.5
    done
    curl -fs "http://127.0.0.1:$((base + i))/health/ready" >/dev/null || { echo "node $i is not ready after a minute; see its log." >&2; exit 1; }
done
echo "Cluster ready. Ctrl+C stops it."
wait "${node_pids[@]}"
