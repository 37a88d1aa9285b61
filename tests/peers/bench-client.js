// Round-trip timing of the reference client, socket.io-client 2.5.0: emit "echo" -> server echoes -> handler.
// Usage: node bench-client.js <url> [count] [warmup]; prints one line with p50/p99/mean in microseconds.
'use strict';
const io = require('socket.io-client');

const url = process.argv[2];
const count = Number(process.argv[3] || 5000);
const warmup = Number(process.argv[4] || 500);
const payload = { PlayerID: 'p1', RoomId: 'r1', msg: 'মোবাইল নম্বর লিখুন 🎲🔥', steps: 6, isGlobal: true };

const socket = io(url, { transports: ['websocket'], reconnection: false });
socket.on('connect_error', (err) => { console.error(String(err)); process.exit(1); });
socket.on('connect', () => {
  const samples = [];
  let sent = 0;
  let started = 0n;
  // One message is in flight at a time: the next is sent only from the echo handler, so a single
  // start time is enough.
  const send = () => { started = process.hrtime.bigint(); socket.emit('echo', payload); };
  socket.on('echo', () => {
    const micros = Number(process.hrtime.bigint() - started) / 1000;
    // The count still excludes the current echo, so with a warmup of 500 the first 500 are dropped
    // and the 501st is the first sample.
    if (sent >= warmup) samples.push(micros);
    sent++;
    if (sent < warmup + count) { send(); return; }
    samples.sort((a, b) => a - b);
    // Picks by rank from the sorted samples: with 5000 of them, p50 is index 2500. The cap keeps
    // the index inside the array.
    const at = (q) => samples[Math.min(samples.length - 1, Math.floor(q * samples.length))];
    const mean = samples.reduce((s, v) => s + v, 0) / samples.length;
    console.log(`n=${samples.length} p50=${at(0.5).toFixed(0)} µs p99=${at(0.99).toFixed(0)} µs mean=${mean.toFixed(0)} µs`);
    socket.close();
    process.exit(0);
  });
  send();
});
