#!/bin/bash
# One task of a job array: one shard of a balancing run. Submitted by submit.sh, which sets FORKFUL_DEPLOY (this
# folder's parent: Slurm runs a copy of this script from its spool, away from its siblings).
#SBATCH --job-name=forkful-shards
#SBATCH --ntasks=1
#SBATCH --cpus-per-task=4
set -euo pipefail
# The tool plays on every core it sees; without CPU binding it would see the whole node, so it is told its share.
export DOTNET_PROCESSOR_COUNT=${SLURM_CPUS_PER_TASK:-1}
exec "$FORKFUL_DEPLOY/balance-shard.sh" "$SLURM_ARRAY_TASK_ID" "$SLURM_ARRAY_TASK_COUNT" "$@"
