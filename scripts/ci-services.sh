# Sourced by .ci/run: starts the services the tests talk to and exports where they are.
# A throwaway PostgreSQL cluster on the first free port from 55432, owned by the postgres user.
port_is_free() {
  ! (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null
}
start_throwaway_postgres() {
  local bin dir port
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  [ -n "$bin" ] || { echo "postgresql is not installed; store tests on it will be skipped"; return 0; }
  for port in $(seq 55432 55499); do port_is_free "$port" && break; done
  dir=$(mktemp -d /tmp/skirmish-pg.XXXXXX)
  chown postgres "$dir"
  if ! su postgres -c "$bin/initdb -D $dir/data -A trust -U postgres >$dir/initdb.log 2>&1"; then
    echo "initdb failed; store tests on PostgreSQL will be skipped"; cat "$dir/initdb.log"; return 0
  fi
  # Store test classes run side by side, each with its own connection pool: more than the default 100 clients.
  if ! su postgres -c "$bin/pg_ctl -D $dir/data -o '-p $port -k $dir -c listen_addresses=127.0.0.1 -c max_connections=400' -l $dir/log -w start >/dev/null"; then
    echo "PostgreSQL did not start; store tests on it will be skipped"; cat "$dir/log"; return 0
  fi
  export SKIRMISH_TEST_PG="Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres"
  echo "PostgreSQL for tests on 127.0.0.1:$port"
}
start_throwaway_postgres
