#!/usr/bin/env bash
# Makes a local PostgreSQL ready for the server tests and prints their connection string.
# Run as root on Debian: installs postgresql when missing, starts cluster 15/main, and creates
# the user and database wisp_test (password wisp_test) unless they exist. Safe to run again.
# Usage: export WISP_TEST_POSTGRES="$(tools/start-postgres.sh)"
set -euo pipefail

VERSION=15
CLUSTER=main
NAME=wisp_test
PASSWORD=wisp_test

log() { echo "start-postgres: $*" >&2; }

if ! command -v pg_ctlcluster >/dev/null 2>&1 || [ ! -d "/usr/lib/postgresql/$VERSION" ]; then
    log "installing postgresql"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >&2
    apt-get install -y -qq postgresql >&2
fi

if ! pg_lsclusters -h 2>/dev/null | awk '{print $1" "$2}' | grep -qx "$VERSION $CLUSTER"; then
    log "creating cluster $VERSION/$CLUSTER"
    pg_createcluster "$VERSION" "$CLUSTER" >&2
fi

if ! pg_lsclusters -h | awk -v v="$VERSION" -v c="$CLUSTER" '$1==v && $2==c {print $4}' | grep -qx online; then
    log "starting cluster $VERSION/$CLUSTER"
    pg_ctlcluster "$VERSION" "$CLUSTER" start >&2
fi

PORT="$(pg_lsclusters -h | awk -v v="$VERSION" -v c="$CLUSTER" '$1==v && $2==c {print $3}')"

psql_admin() { su postgres -c "psql -p $PORT -v ON_ERROR_STOP=1 -qtAc \"$1\""; }

# The cluster may take a moment to take connections after it reports online.
for _ in $(seq 1 50); do
    if psql_admin "select 1" >/dev/null 2>&1; then break; fi
    sleep 0.2
done

if [ "$(psql_admin "select 1 from pg_roles where rolname = '$NAME'")" != "1" ]; then
    log "creating user $NAME"
    psql_admin "create user $NAME password '$PASSWORD'" >&2
fi
if [ "$(psql_admin "select 1 from pg_database where datname = '$NAME'")" != "1" ]; then
    log "creating database $NAME"
    su postgres -c "createdb -p $PORT -O $NAME $NAME" >&2
fi

echo "Host=127.0.0.1;Port=$PORT;Username=$NAME;Password=$PASSWORD;Database=$NAME"
