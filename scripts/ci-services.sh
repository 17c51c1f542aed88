# Sourced by .ci/run: starts the services the tests talk to and exports where they are.
# A throwaway PostgreSQL cluster on a spare port, owned by the postgres user.
start_throwaway_postgres() {
  local bin dir port=55432
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  [ -n "$bin" ] || { echo "postgresql is not installed; store tests on it will be skipped"; return 0; }
  dir=$(mktemp -d /tmp/skirmish-pg.XXXXXX)
  chown postgres "$dir"
  su postgres -c "$bin/initdb -D $dir/data -A trust -U postgres >/dev/null" || return 0
  su postgres -c "$bin/pg_ctl -D $dir/data -o '-p $port -k $dir -c listen_addresses=127.0.0.1' -l $dir/log -w start >/dev/null" || return 0
  export SKIRMISH_TEST_PG="Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres"
  echo "PostgreSQL for tests on 127.0.0.1:$port"
}
start_throwaway_postgres
