#!/bin/bash
# The merge of a balancing run's shards, submitted by submit.sh to start once every task of the array ended well.
#SBATCH --job-name=forkful-merge
#SBATCH --ntasks=1
#SBATCH --cpus-per-task=1
set -euo pipefail
exec "$FORKFUL_DEPLOY/balance-merge.sh"
