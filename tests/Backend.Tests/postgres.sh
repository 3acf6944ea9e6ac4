#!/usr/bin/env bash
# A private PostgreSQL server for the backend tests and the load run: its own data folder under /tmp,
# a Unix socket only (no TCP port), stopped and removed by "stop".
#   postgres.sh start   -> prints the folder on line 1 and a connection string on line 2
#   postgres.sh stop DIR
# As root on Debian it installs Debian's postgresql package when no server is installed, and runs the
# server as the postgres user (the server refuses to run as root).
set -uo pipefail

pgbin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1; }

as_owner() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

case "${1:-}" in
start)
  bin=$(pgbin)
  if [ -z "$bin" ] && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "postgres.sh: installing postgresql" >&2
    # Only the private server below is wanted: no system-wide cluster on install.
    if [ ! -e /etc/postgresql-common/createcluster.conf ]; then
      mkdir -p /etc/postgresql-common
      echo "create_main_cluster = false" >/etc/postgresql-common/createcluster.conf
    fi
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null 2>&1 || true
    # confold: keep the one-line createcluster.conf above rather than ask about it.
    apt-get install -y -qq --no-install-recommends -o Dpkg::Options::=--force-confdef -o Dpkg::Options::=--force-confold \
      postgresql >/dev/null 2>&1 || echo "postgres.sh: could not install postgresql" >&2
    bin=$(pgbin)
  fi
  [ -n "$bin" ] || { echo "postgres.sh: no PostgreSQL server installed (Debian: apt-get install postgresql)" >&2; exit 1; }
  dir=$(mktemp -d /tmp/scoopmaze-pg.XXXXXX)
  chmod 755 "$dir"
  [ "$(id -u)" = 0 ] && chown postgres "$dir"
  if ! as_owner "$bin/initdb" -D "$dir/data" -A trust -U postgres -E UTF8 --no-sync >"$dir/initdb.log" 2>&1; then
    echo "postgres.sh: initdb failed: $(tail -3 "$dir/initdb.log")" >&2; rm -rf "$dir"; exit 1
  fi
  # Durability is not what the tests measure; the load run passes "durable" to keep the defaults.
  fast="-c fsync=off -c synchronous_commit=off -c full_page_writes=off"
  [ "${2:-}" = durable ] && fast=""
  if ! as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
      -o "-k $dir -c listen_addresses='' -p 5432 -c max_connections=300 $fast" start >/dev/null 2>&1; then
    echo "postgres.sh: the server did not start: $(tail -3 "$dir/server.log" 2>/dev/null)" >&2
    rm -rf "$dir"; exit 1
  fi
  echo "$dir"
  echo "Host=$dir;Port=5432;Username=postgres;Database=postgres;Maximum Pool Size=100"
  ;;
stop)
  dir="${2:?folder}"
  bin=$(pgbin)
  [ -n "$bin" ] && [ -d "$dir/data" ] && as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1
  rm -rf "$dir"
  ;;
*)
  echo "usage: postgres.sh start [durable] | stop DIR" >&2; exit 2
  ;;
esac
