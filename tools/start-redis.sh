#!/usr/bin/env bash
# Starts a throwaway Redis on a loopback port for the benchmarks; installs redis-server (as root,
# on Debian) when missing. The instance daemonizes and writes its pid to DIR/redis.pid: stop it
# with  kill "$(cat DIR/redis.pid)".
# Usage: tools/start-redis.sh DIR PORT [memory|durable]
#   memory:  no persistence at all (Redis at its fastest)
#   durable: append-only file synced on every write (appendfsync always)
set -euo pipefail

DIR="${1:?usage: start-redis.sh DIR PORT [memory|durable]}"
PORT="${2:?usage: start-redis.sh DIR PORT [memory|durable]}"
MODE="${3:-memory}"

log() { echo "start-redis: $*" >&2; }

if ! command -v redis-server >/dev/null 2>&1 || ! command -v redis-cli >/dev/null 2>&1; then
    log "installing redis-server"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >&2
    apt-get install -y -qq redis-server redis-tools >&2
fi

case "$MODE" in
    memory) PERSISTENCE=(--save '' --appendonly no) ;;
    durable) PERSISTENCE=(--save '' --appendonly yes --appendfsync always) ;;
    *) echo "start-redis: unknown mode '$MODE'" >&2; exit 2 ;;
esac

mkdir -p "$DIR"
DIR="$(cd "$DIR" && pwd)"
redis-server --bind 127.0.0.1 --port "$PORT" "${PERSISTENCE[@]}" \
    --dir "$DIR" --daemonize yes --pidfile "$DIR/redis.pid" --logfile "$DIR/redis.log" >&2

for _ in $(seq 1 100); do
    if [ "$(redis-cli -h 127.0.0.1 -p "$PORT" ping 2>/dev/null)" = "PONG" ] && [ -s "$DIR/redis.pid" ]; then
        echo "$PORT"
        exit 0
    fi
    sleep 0.1
done
log "redis did not answer on port $PORT; see $DIR/redis.log"
exit 1
