#!/usr/bin/env bash
# Proves that scripts/setup.sh installs every program the tests start, and every program the tools and benchmarks
# they run start. The programs are read from the C# sources under tests/, tools/ and bench/ (processes started by
# name, FindProgram("...") look-ups, program paths such as "/usr/bin/Xvfb", and the #! line of scripts the tests
# write), never from a list kept by hand. Set-up names each program it provides in a line of the form
#     command -v NAME >/dev/null 2>&1 || need+=(package)
# The .NET SDK's dotnet and Debian's essential sh and bash are on every machine set-up runs on.
# A start whose program the sources do not name (a variable that no FindProgram or path in its file explains)
# fails the check too, since it would hide a program from it, unless the line above it says "// built here: ..." (a
# program this repository builds, such as a package's launcher). Last, the check proves it can fail: against a copy
# of set-up without one of its lines, it must find that program missing.
#
# Run: bash scripts/ci/setup-programs.sh              (the repository's scripts/setup.sh)
#      bash scripts/ci/setup-programs.sh FILE         (another set-up script, e.g. one you are changing)
set -euo pipefail
cd "$(dirname "$0")/../.."

given=(dotnet sh bash)
name_chars='A-Za-z0-9._+-'

sources() {
  find tests tools bench -name '*.cs' -not -path '*/bin/*' -not -path '*/obj/*' | sort
}

# "file:line:program" for every program a source names where it starts or looks one up
programs_started() {
  local file
  while IFS= read -r file; do
    { grep -noE "(ProcessStartInfo|Process\.Start)\(\"[^\"]+\"|^[[:space:]]*FileName *= *\"[^\"]+\"|FindProgram\(\"[^\"]+\"\)|PostgresProgram\([A-Za-z]+, \"[^\"]+\"\)" "$file" || true; } \
      | sed -E 's/^([0-9]+):[^"]*"([^"]+)".*/\1 \2/' \
      | while read -r line program; do echo "$file:$line:${program##*/}"; done
    { grep -noE "\"(/usr)?(/local)?/s?bin/[$name_chars]+\"" "$file" || true; } \
      | sed -E 's/^([0-9]+):"(.*)"$/\1 \2/' \
      | while read -r line program; do echo "$file:$line:${program##*/}"; done
    { grep -noE "#!(/usr)?(/local)?/s?bin/[$name_chars]+( +[$name_chars]+)?" "$file" || true; } \
      | sed -E 's/^([0-9]+):#!/\1 /' \
      | while read -r line program argument; do
          program=${program##*/}
          [ "$program" = env ] && program=${argument:-env}
          echo "$file:$line:$program"
        done
    { grep -noE "ProcessStartInfo\(DotnetHost\(\)" "$file" || true; } | cut -d: -f1 | while read -r line; do echo "$file:$line:dotnet"; done
  done < <(sources) | sort -u
}

# "file:line: what" for every start or look-up whose program this check cannot name
opaque_starts() {
  local file
  while IFS= read -r file; do
    local names_one=false
    if grep -qE "FindProgram\(\"[^\"]+\"\)|\"(/usr)?(/local)?/s?bin/[$name_chars]+\"" "$file"; then names_one=true; fi
    { grep -noE "FindProgram\([^\")]+" "$file" || true; } | { grep -vE "FindProgram\(string " || true; } | cut -d: -f1 \
      | while read -r line; do echo "$file:$line: FindProgram is given a name the check cannot read; pass it a literal"; done
    { grep -noE "(new ProcessStartInfo\(|^[[:space:]]*FileName *= *|\bProcess\.Start\([A-Za-z_][A-Za-z0-9_.]* *,)[^\"][A-Za-z0-9_.()]*" "$file" || true; } \
      | { grep -vE "ProcessStartInfo\(DotnetHost\(\)|ProcessStartInfo\(\)" || true; } | cut -d: -f1 \
      | while read -r line; do
          # a start of a program this repository builds says so on the line above it: "// built here: ..."
          if [ "$line" -gt 1 ] && sed -n "$((line - 1))p" "$file" | grep -qE "^[[:space:]]*// built here: "; then continue; fi
          $names_one || echo "$file:$line: starts a program the sources do not name (no FindProgram(\"...\") or program path in this file)"
        done
  done < <(sources)
}

# the programs a set-up script provides
provided_by() {
  {
    grep -oE "command -v [$name_chars]+[^|]*\|\| *need\+=" "$1" | awk '{ print $3 }'
    # programs that live outside PATH, found by their path pattern
    grep -oE "compgen -G \"[^\"]*/bin/[$name_chars]+\"[^|]*\|\| *need\+=" "$1" | sed -E 's|^compgen -G "[^"]*/bin/([^"]+)".*|\1|'
  } | sort -u
}

# checks one set-up script; prints what it finds and returns 1 when a program is missing
check() {
  local setup=$1 quiet=${2:-}
  local -A provided=() missing=()
  local program
  for program in "${given[@]}"; do provided[$program]="given"; done
  while read -r program; do provided[$program]="$setup"; done < <(provided_by "$setup")

  local -A where=()
  local site
  while IFS= read -r site; do
    program=${site##*:}
    where[$program]="${where[$program]:+${where[$program]}, }${site%:*}"
  done < <(programs_started)

  [ -n "$quiet" ] || echo "programs started by the tests, tools and benchmarks:"
  for program in $(printf '%s\n' "${!where[@]}" | sort); do
    if [ -n "${provided[$program]:-}" ]; then
      [ -n "$quiet" ] || printf '  %-10s %-22s %s\n' "$program" "${provided[$program]}" "${where[$program]}"
    else
      missing[$program]=1
      [ -n "$quiet" ] || printf '  %-10s %-22s %s\n' "$program" "NOT INSTALLED" "${where[$program]}"
    fi
  done

  local status=0
  if [ ${#missing[@]} -gt 0 ]; then
    [ -n "$quiet" ] || echo "setup-programs: $setup does not install: ${!missing[*]}"
    status=1
  fi

  local opaque
  opaque=$(opaque_starts)
  if [ -n "$opaque" ]; then
    [ -n "$quiet" ] || { echo "setup-programs: program starts the check cannot follow:"; echo "$opaque"; }
    status=1
  fi

  [ ${#where[@]} -gt 0 ] || { echo "setup-programs: no program start found in the sources; the search is broken" >&2; status=1; }
  return $status
}

if [ $# -gt 0 ]; then
  check "$1"
  exit $?
fi

check scripts/setup.sh

# the check must be able to fail: drop the line of a program the tests start from a copy of set-up
control=$(mktemp)
trap 'rm -f "$control"' EXIT
dropped=""
for program in $(provided_by scripts/setup.sh); do
  if programs_started | grep -q ":$program\$"; then dropped=$program; break; fi
done
if [ -z "$dropped" ]; then
  echo "setup-programs: set-up provides none of the programs the tests start; nothing to prove the check on" >&2
  exit 1
fi
grep -vE "command -v $dropped[^$name_chars]" scripts/setup.sh > "$control"
if check "$control" quiet; then
  echo "setup-programs: a set-up without $dropped passed the check; the check is broken" >&2
  exit 1
fi
echo "setup-programs: ok (and a set-up without $dropped fails, as it must)"
