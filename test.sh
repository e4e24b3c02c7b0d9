#!/usr/bin/env bash
# Runs every test. Installs the virtual display the window tests need, ffmpeg for the recording
# tests, and the PostgreSQL and Redis the server tests use, when they are missing.
set -euo pipefail
cd "$(dirname "$0")"

SUDO=""
[ "$(id -u)" = "0" ] || SUDO="sudo"
APT_UPDATED=""
apt_install() {
  command -v apt-get >/dev/null 2>&1 || return 1
  if [ -z "$APT_UPDATED" ]; then $SUDO apt-get update -qq || true; APT_UPDATED=1; fi
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "$@"
}

# the recording tests encode and read back videos with ffmpeg and ffprobe
if ! command -v xvfb-run >/dev/null 2>&1 || ! dpkg -s libgl1-mesa-dri >/dev/null 2>&1 \
   || ! command -v ffmpeg >/dev/null 2>&1 || ! command -v ffprobe >/dev/null 2>&1; then
  apt_install xvfb xauth libgl1 libgl1-mesa-dri ffmpeg \
    || echo "warning: xvfb-run or ffmpeg not found and apt-get unavailable; window and recording tests need them" >&2
fi

# PostgreSQL for the server tests: a local cluster, a role named after this user that logs in over
# the local socket by peer authentication (no password anywhere), and a database of its own.
# Skipped when TARNWICK_TEST_POSTGRES is already set; the tests skip their PostgreSQL cases (and
# say so) when none can be had.
setup_postgres() {
  [ -n "${TARNWICK_TEST_POSTGRES:-}" ] && return 0
  if ! command -v pg_lsclusters >/dev/null 2>&1; then
    apt_install postgresql >/dev/null || return 1
  fi
  local as_pg as_root=""
  if [ "$(id -u)" = "0" ]; then as_pg="runuser -u postgres --"
  elif command -v sudo >/dev/null 2>&1; then as_pg="sudo -n -u postgres"; as_root="sudo -n"
  else return 1; fi
  local line ver name port status
  line=$(pg_lsclusters --no-header 2>/dev/null | head -n 1 || true)
  if [ -z "$line" ]; then
    ver=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
    $as_root pg_createcluster "$ver" main >/dev/null || return 1
    line=$(pg_lsclusters --no-header | head -n 1)
  fi
  read -r ver name port status _ <<<"$line"
  if [ "$status" != "online" ]; then $as_root pg_ctlcluster "$ver" "$name" start || return 1; fi
  local me socket=/var/run/postgresql
  me=$(id -un)
  $as_pg psql -h "$socket" -p "$port" -v ON_ERROR_STOP=1 -q -d postgres >/dev/null <<SQL || return 1
SELECT 'CREATE ROLE "$me" LOGIN' WHERE NOT EXISTS (SELECT 1 FROM pg_roles WHERE rolname = '$me') \gexec
SELECT 'CREATE DATABASE tarnwick_test' WHERE NOT EXISTS (SELECT 1 FROM pg_database WHERE datname = 'tarnwick_test') \gexec
ALTER DATABASE tarnwick_test OWNER TO "$me";
SQL
  export TARNWICK_TEST_POSTGRES="Host=$socket;Port=$port;Username=$me;Database=tarnwick_test"
}
setup_postgres || echo "warning: no PostgreSQL for the server tests; their PostgreSQL cases are skipped" >&2

# Redis for the room hub's scale-out tests: a private server on a loopback port of its own, in
# memory only (no files), left running like PostgreSQL. Skipped when TARNWICK_TEST_REDIS is set;
# the tests skip their Redis cases (and say so) when none can be had.
setup_redis() {
  [ -n "${TARNWICK_TEST_REDIS:-}" ] && return 0
  local port=6391
  if ! command -v redis-server >/dev/null 2>&1; then
    apt_install redis-server >/dev/null || return 1
  fi
  if ! redis-cli -h 127.0.0.1 -p "$port" ping >/dev/null 2>&1; then
    redis-server --port "$port" --bind 127.0.0.1 --save '' --appendonly no --daemonize yes \
      --dir /tmp --logfile /tmp/tarnwick-test-redis.log >/dev/null || return 1
    for _ in $(seq 1 50); do
      redis-cli -h 127.0.0.1 -p "$port" ping >/dev/null 2>&1 && break
      sleep 0.1
    done
    redis-cli -h 127.0.0.1 -p "$port" ping >/dev/null 2>&1 || return 1
  fi
  export TARNWICK_TEST_REDIS="127.0.0.1:$port"
}
setup_redis || echo "warning: no Redis for the room hub tests; their Redis cases are skipped" >&2

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet test Tarnwick.sln -c Release "$@"
