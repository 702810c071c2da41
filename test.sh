#!/usr/bin/env bash
# Runs every test of the solution. On a Debian machine it first installs what the tests need
# when it is missing: Xvfb, xauth and Mesa's software GL (window tests), openssl (save-file
# check) and PostgreSQL (highscore server tests, started here and stopped again at the end).
set -euo pipefail
cd "$(dirname "$0")"

packages=()
command -v xvfb-run >/dev/null 2>&1 || packages+=(xvfb)
command -v xauth >/dev/null 2>&1 || packages+=(xauth)
command -v openssl >/dev/null 2>&1 || packages+=(openssl)
# The highscore benchmark runs beside Redis (bench -- server); installed here so a fresh machine has it.
command -v redis-server >/dev/null 2>&1 || packages+=(redis-server)
for p in libgl1-mesa-dri libglx-mesa0; do
  dpkg -s "$p" >/dev/null 2>&1 || packages+=("$p")
done
if [ ${#packages[@]} -gt 0 ]; then
  echo "installing: ${packages[*]}"
  sudo_cmd=""
  [ "$(id -u)" -eq 0 ] || sudo_cmd="sudo"
  # A failed install is reported, not fatal: the tests that need the package then say what is missing.
  $sudo_cmd apt-get update -qq || echo "warning: apt-get update failed" >&2
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${packages[@]}" >/dev/null \
    || echo "warning: could not install ${packages[*]}" >&2
fi

# PostgreSQL for the server tests; a cluster this script started is stopped again at the end.
postgres_was_up=no
if command -v pg_lsclusters >/dev/null 2>&1 && pg_lsclusters -h 2>/dev/null | awk '$1=="15" && $2=="main" {print $4}' | grep -qx online; then
  postgres_was_up=yes
fi
if WISP_TEST_POSTGRES="$(tools/start-postgres.sh)"; then
  export WISP_TEST_POSTGRES
  if [ "$postgres_was_up" = no ]; then
    trap 'pg_ctlcluster 15 main stop >/dev/null 2>&1 || true' EXIT
  fi
else
  echo "PostgreSQL could not be started: the PostgreSQL server tests will only print a note" >&2
fi

# llvmpipe spawns a thread per core for every window; two are plenty for the window tests.
export LP_NUM_THREADS=2
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Wisp.slnx -c Release "$@"
