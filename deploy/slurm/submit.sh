#!/bin/bash
# Submits a balancing run to Slurm: a job array of COUNT tasks, each playing one shard into the shared folder
# FORKFUL_RUN, then the merge, which starts only once every task has ended well (--dependency=afterok).
#   FORKFUL_RUN=/shared/balance/run1 FORKFUL_BALANCE=/shared/forkful/Forkful.Balance \
#     deploy/slurm/submit.sh COUNT [OPTIONS...] [-- SBATCH_OPTIONS...]
# OPTIONS are the tool's (--levels 1-200 --runs 4000 ...). Anything after "--" goes to both sbatch calls
# (--partition, --account, --time). Prints the two job ids; the report lands in FORKFUL_RUN/report, the tasks' logs
# in FORKFUL_RUN/logs.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
count=${1:?COUNT, the number of shards, comes first}
shift
case $count in
  '' | *[!0-9]*) echo "submit.sh: COUNT must be a number of shards, not '$count'" >&2; exit 2 ;;
esac
: "${FORKFUL_RUN:?FORKFUL_RUN must name the shared folder of the run}"
options=()
while [ $# -gt 0 ] && [ "$1" != "--" ]; do options+=("$1"); shift; done
[ $# -gt 0 ] && shift
mkdir -p "$FORKFUL_RUN/logs"
export FORKFUL_DEPLOY="$here/.."
array=$(sbatch --parsable "$@" --array="0-$((count - 1))" --export=ALL --chdir="$FORKFUL_RUN" \
  --output="$FORKFUL_RUN/logs/shard-%a.out" "$here/shards.sbatch" "${options[@]}")
array=${array%%;*}
merge=$(sbatch --parsable "$@" --dependency="afterok:$array" --export=ALL --chdir="$FORKFUL_RUN" \
  --output="$FORKFUL_RUN/logs/merge.out" "$here/merge.sbatch")
echo "$array ${merge%%;*}"
