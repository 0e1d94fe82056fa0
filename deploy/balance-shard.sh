#!/bin/sh
# Plays one shard of a balancing run into the run's shared folder. The batch system's task says which shard: the
# Slurm job array (slurm/shards.sbatch) and the Kubernetes Indexed Job (kubernetes/shards-job.yaml) both run this
# very line, so that the cluster test of the one covers the other.
#   balance-shard.sh INDEX COUNT [OPTIONS...]
#   FORKFUL_BALANCE  the tool (default: Forkful.Balance, found on the PATH); a command of several words, such as
#                    "dotnet /opt/forkful/Forkful.Balance.dll", is split at its spaces
#   FORKFUL_RUN      the run's shared folder: every shard writes its rows and manifest to FORKFUL_RUN/shards
# OPTIONS are the run's options (--levels, --runs, --models, --seed, ...), the same for every shard.
set -eu
index=$1
count=$2
shift 2
: "${FORKFUL_RUN:?FORKFUL_RUN must name the shared folder of the run}"
exec ${FORKFUL_BALANCE:-Forkful.Balance} "$@" --shard "$index/$count" --out "$FORKFUL_RUN/shards"
